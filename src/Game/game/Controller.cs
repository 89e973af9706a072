using Engine;
using ItemData;
using Sheet;

namespace Game;

/// <summary>
/// Holder of what play needs for the whole run: the item catalogue (the same object as the game-data
/// root's, so the package's rebuild is what the screens read) and the tuning record in use, which
/// remote configuration may replace whole; readers take it from here at each use; and the active
/// game controller, which registers itself when its scene starts.
/// </summary>
public class Controller : Component
{
    public static Controller? Instance;

    public ItemDictionarySO itemData = GameAssets.itemData;
    public GameConfig gameConfig = GameAssets.gameConfig;
    [NotCloned] public GameController? gameController;

    protected override void Start()
    {
        if (Instance is not null && Instance.IsAlive)
        {
            Destroy(sceneObject);
            return;
        }
        Instance = this;
        sceneObject.DontDestroyOnLoad();
    }

    /// <summary>Makes the controller the active one and starts its one-time preparation.</summary>
    public void OnGameLoaded(GameController gameController)
    {
        this.gameController = gameController;
        gameController.InitializeAsync().Forget();
    }

    /// <summary>Covers the screen and loads the defence scene; nothing in the game calls it.</summary>
    public void StartHQ() => LevelLoading.Instance?.Active(4, () => { }, null, true);

    /// <summary>Forgets the registered holder; for tests that start a fresh run.</summary>
    internal static void ResetForTests() => Instance = null;
}

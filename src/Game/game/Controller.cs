using ItemData;

namespace Game;

/// <summary>
/// Holder of what play needs for the whole run: the item catalogue (the same object as the game-data
/// root's, so the package's rebuild is what the screens read) and the tuning record in use.
/// </summary>
public class Controller
{
    public static Controller? Instance;

    public ItemDictionarySO itemData = new();
    public GameConfig gameConfig = new();
}

using System.Globalization;
using System.Numerics;
using DataManagement;
using Effect;
using Engine;
using Engine.Skeleton;
using ItemData;
using Item = ItemData.Item;
using UI;

/// <summary>
/// Runs the make-overs of the main scene: registers itself as the active game controller, picks the
/// first theme and model, and for each make-over loads a stage background and the model, opens the
/// make-over screen, frames the camera, counts the play and, on alternate visits of a model, dresses
/// a default outfit. Plays the model's pick reactions, places the pets and ends a make-over; the
/// finish of the look is in the other half of this class.
/// </summary>
public partial class MakeOverGameController : GameController
{
    public const string ModelAddress = "Monster";
    public const string BackgroundAddress = "BG{0}";
    public const int PickPauseMilliseconds = 600;

    /// <summary>The theme a player's very first finish dances to.</summary>
    public const int FirstFinishTheme = 3;

    public Model? model;
    [NotCloned] public CancellationTokenSource? cancellation;
    public int musicThemeIndex;
    public int modelId;
    public List<int> modelCount = new() { 0, 0, 0 };
    public SpriteRenderer? backGround;
    public List<Transform> petSpawnPlaces = new();
    public List<Item> defaultItems = new();
    public AudioClip? cameraClip;

    protected override void Start() => Game.Controller.Instance!.OnGameLoaded(this);

    public override Task InitializeAsync()
    {
        int playCount = DataManager.Instance.userData.progressData?.playCount ?? 0;
        int themes = FinalThemeCount();
        musicThemeIndex = playCount == 0 ? FirstFinishTheme : themes > 0 ? Rng.Range(0, themes) : 0;
        modelId = playCount == 0 ? 0 : Rng.Range(0, 3);
        AD.Controller.Instance.LoadOpenAd();
        return Task.CompletedTask;
    }

    public override async Task SetUp()
    {
        try
        {
            await StartMakeOver();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Left as it was, the loading overlay would hide a make-over that never came, for good.
            GameUtil.LogError("The make-over could not start: " + e);
            Recover();
        }
    }

    private void Recover()
    {
        if (MakeOverPanel.Instance is { IsAlive: true } screen) screen.Close();
        cancellation?.Cancel();
        if (model is not null && model.IsAlive) Assets.ReleaseInstance(model.sceneObject);
        model = null;
        PanelManager.Instance?.Create(typeof(HomePanel), (p, _) => ((HomePanel)p).SetUp());
        PlayNotice.Show();
        LevelLoading.Instance?.Close();
    }

    private async Task StartMakeOver()
    {
        GameUtil.Log("LOAD BG ");
        int n = Rng.Range(0, 3);
        string background = string.Format(CultureInfo.InvariantCulture, BackgroundAddress, n);
        // Decoded on a worker while the model and the screen are made.
        Assets.Prefetch(background);
        GameUtility.AssetLoader.LoadAsset<Sprite>(background, sprite =>
        {
            GameUtil.Log("LOAD BG done ");
            if (backGround is not null && backGround.IsAlive) backGround.sprite = sprite;
        });

        PrefetchModelAtStart();

        cancellation = new CancellationTokenSource();
        // Whatever an ended make-over left on the stage (a pet that arrived late) is not this one's.
        ObjectSpawner.Instance?.ClearAll();

        var instance = await Assets.InstantiateAsync(ModelAddress, sceneObject);
        model = instance.GetComponent<Model>() ?? throw new InvalidOperationException($"\"{ModelAddress}\" has no model.");

        var screen = (MakeOverPanel)await PanelManager.Instance!.CreateAsync(typeof(MakeOverPanel));
        screen.SetUp(modelId);

        LevelLoading.Instance?.Close();
        if (CameraController.Instance is { } cam)
        {
            cam.SetSize(StageCameraSetup.MakeOverSize);
            cam.SetOffset(StageCameraSetup.MakeOverOffset);
        }
        model.SetUp(modelId);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localScale = Vector3.One;
        AnalyticsController.Instance?.LogEvent("MakeOverStart");

        var data = DataManager.Instance;
        var progress = data.userData.progressData ??= new ProgressData();
        progress.playCount += 1;
        data.TrySave("the play count");

        if (modelCount[modelId] % 2 == 1) DressDefaultOutfit();

        if (!AD.Controller.Instance.IsNativeAdAvailable()) AD.Controller.Instance.LoadNativeAd();
    }

    /// <summary>
    /// Starts decoding the next make-over's model (its base look) while the cover before it plays;
    /// the next model is another of the same figure, so this one's rig knows its pictures.
    /// </summary>
    public void PrefetchNextModel()
    {
        if (model is not { IsAlive: true } || model.anim?.rigData is not { } data) return;
        data.FindSkin(Model.BaseSkin(modelId))?.PrefetchSetupPictures(data);
    }

    /// <summary>
    /// The same for a make-over no result screen led to (the first after the launch, one after
    /// Home): the figure is made in the look every model starts in and then takes this one's, and
    /// both decode on workers while the model and the screen are made, instead of in the frame that
    /// first draws them. Pictures on the device or decoding already are left as they are.
    /// </summary>
    private void PrefetchModelAtStart()
    {
        RigData data;
        // A rig that cannot be loaded fails the model's own load just after, where it is reported.
        try { data = RigLibrary.Load(StagePrefabs.MonsterRig); }
        catch (Exception e) when (e is AssetLoadException or FormatException) { return; }
        data.FindSkin(Model.BaseSkin(0))?.PrefetchSetupPictures(data);
        if (modelId != 0) data.FindSkin(Model.BaseSkin(modelId))?.PrefetchSetupPictures(data);
    }

    private void DressDefaultOutfit()
    {
        defaultItems.Clear();
        var catalogue = Game.Controller.Instance!.itemData;
        var inventory = DataManager.Instance.userData.inventory;
        for (int c = (int)Category.Hair; c <= (int)Category.Accessory; c++)
        {
            // A filtered draw: a pack with nothing that fits leaves the category bare instead of
            // drawing for ever.
            var item = catalogue.GetPack(modelId, (Category)c).GetRandom(
                i => string.IsNullOrEmpty(i.bundleId) || (inventory?.GetItemState(i.id) ?? 0) != 0, Rng.Source);
            if (item.IsEmpty)
            {
                GameUtil.LogWarning($"No free item of {(Category)c} for model {modelId}; the default outfit leaves it out.");
                continue;
            }
            defaultItems.Add(item);
        }
        for (int i = 0; i < defaultItems.Count; i++) model!.AddItem(defaultItems[i]);
    }

    public async Task OnNewItemSelected(Item selectedItem, ItemSelectButton itemSelectButton)
    {
        if (itemSelectButton.index == 0) model?.PickLeft();
        else if (itemSelectButton.index == 1) model?.PickRight();
        await Wait.Delay(PickPauseMilliseconds, cancellation?.Token ?? default);
    }

    public Task PreparePet(List<Item> selectedItems) => PreparePet(selectedItems, cancellation?.Token ?? default);

    /// <summary>One pet per pet item at the places in list order; a pet that arrives after the make-over ended is hidden again.</summary>
    public async Task PreparePet(List<Item> selectedItems, CancellationToken token)
    {
        int i = 0;
        for (int k = 0; k < selectedItems.Count; k++)
        {
            var item = selectedItems[k];
            if (item.category != Category.Pet) continue;
            if (i >= petSpawnPlaces.Count)
                throw new InvalidOperationException($"There are {petSpawnPlaces.Count} places for pets; pet {item.id} has none.");
            var o = await ObjectSpawner.Instance!.GetAsync(1);
            if (token.IsCancellationRequested)
            {
                o.SetActive(false);
                return;
            }
            var p = petSpawnPlaces[i].position;
            o.GetComponent<Pet>()!.SetUp(item.skin, new Vector2(p.X, p.Y));
            i += 1;
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        ObjectSpawner.Instance?.ClearAll();
        EffectSpawner.Instance?.ClearAll();
        if (model is not null) Assets.ReleaseInstance(model.sceneObject);
        StopStageBeat();
        cancellation?.Cancel();
    }

    public void DelayShowOpenAd()
    {
        GameUtil.Log("SHOW OPEN AD FOCUS");
        AD.Controller.Instance.ShowOpenAd();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && Game.Controller.Instance?.gameConfig.adConfig?.openAd == true) DelayShowOpenAd();
    }

    protected override void OnDisable()
    {
        cancellation?.Cancel();
        cancellation?.Dispose();
        cancellation = null;
    }

    protected override void OnDestroy() => cancellation?.Cancel();

    private static int FinalThemeCount() => Sound.Controller.Instance?.soundData?.finalThemes.Count ?? 0;
}

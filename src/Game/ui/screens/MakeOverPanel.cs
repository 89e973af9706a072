using System.Numerics;
using System.Runtime.CompilerServices;
using DataManagement;
using Effect;
using Engine;
using Engine.CameraRig;
using Engine.Skeleton;
using GameUtility.Pooling;
using ItemData;
using Item = ItemData.Item;
using UI;
using UIHandler;

/// <summary>
/// The play screen of a make-over. Step by step it offers a pair of items of one category on the
/// two choice buttons, presented by the presenter figure; a choice plays the model's pick, flies the
/// item's icon to the step's tab and dresses the model, then opens the next step, and after the last
/// hands the chosen items to the controller's finish. Around the pairs: a fresh pair and further
/// pets for a rewarded ad (the first pet free), the set bundle, and Home. The items that stood on
/// the buttons at each choice are kept for the run and left out of the next make-over's pools.
/// </summary>
public sealed partial class MakeOverPanel : Panel
{
    public const string NewPairPlacement = "NewOptions";
    public const string PetPlacement = "Pet";
    public const string BundleId = "SetBundle_1";
    public const float NewPairCooldown = 2f;

    public static MakeOverPanel? Instance;

    /// <summary>The bundle offer's picture.</summary>
    public const string BundlePicture = "icons/bundle_set_1.png";

    public bool isProcessing;
    public int modelId;
    public ItemSelectButton[] itemSelectButtons = Array.Empty<ItemSelectButton>();
    public int currentCategory;
    public Category[] categoryOrder = Array.Empty<Category>();
    [NotCloned] public TabHandler? tabHandler;
    public PoolHandler? petSlotPools;
    [NotCloned] public List<Item> selectedItems = new();
    [NotCloned] public List<Item> readyPool = new();
    [NotCloned] public List<Item> petReadyPool = new();
    public AudioClip?[] leftRightClips = Array.Empty<AudioClip?>();
    public SceneObject? chooseTut;
    public SceneObject? bundleBtn;
    public SceneObject? petOfferBtn;
    public SceneObject? petOfferAdObj;
    public RigGraphic? sheepAnim;
    public Image? petIcon;
    [NotCloned] private CancellationTokenSource? cancellation;
    public static readonly List<Item> previousFirstSpawnItems = new();
    public static readonly List<Item> excludeItems = new();
    [NotCloned] public List<int> ads = new();
    [NotCloned] public float adTime;

    // Home was pressed: no further choice, fresh pair or offer starts.
    [NotCloned] public bool isLeaving;
    // The last choice has begun: the finish owns the stage, and Home is ignored.
    [NotCloned] public bool finishBegun;
    // A presentation runs and will clear the busy flag when it ends.
    [NotCloned] private bool presenting;
    // The pet offer's request is out; one per offer, counted so a late answer cannot take the next offer's pet.
    [NotCloned] private bool petRequested;
    [NotCloned] private int petOffer;
    [NotCloned] private bool bundleOpening;
    [NotCloned] private SetBundlePanel? bundleScreen;

    private static MakeOverGameController? Controller => Game.Controller.Instance?.gameController as MakeOverGameController;

    private CancellationToken Token => cancellation?.Token ?? new CancellationToken(true);

    public override void PostInit()
    {
        Instance = this;
        tabHandler = GetComponentInChildren<TabHandler>(true);
    }

    protected override void OnEnable() => cancellation = new CancellationTokenSource();

    protected override void OnDisable() => cancellation?.Cancel();

    protected override void OnDestroy()
    {
        cancellation?.Cancel();
        cancellation?.Dispose();
        cancellation = null;
    }

    public void SetUp(int modelId) => Begin(modelId).Forget();

    private async Task Begin(int modelId)
    {
        var data = DataManager.Instance.userData;
        bundleBtn?.SetActive((data.inventory?.GetItemState(BundleId) ?? 0) == 0);
        excludeItems.Clear();
        excludeItems.AddRange(previousFirstSpawnItems);
        previousFirstSpawnItems.Clear();
        ads.Clear();
        while (ads.Count < 2)
        {
            int v = Rng.Range(0, 5);
            if (!ads.Contains(v)) ads.Add(v);
        }
        isProcessing = true;
        this.modelId = modelId;
        selectedItems.Clear();
        for (int i = 0; i < itemSelectButtons.Length; i++) itemSelectButtons[i].sceneObject.SetActive(false);
        Game.Controller.Instance!.itemData.GetPack(modelId, Category.Pet).PrepareItemPool(petReadyPool, excludeItems, "");
        Show();
        await Wait.Delay(1000, Token);
        try
        {
            SetCategory(0);
        }
        catch (Exception e)
        {
            // Left set, the flag would keep the screen dead; Home still leads out.
            GameUtil.LogError("The make-over's first step could not open: " + e);
            isProcessing = false;
        }
    }

    public void SetCategory(int index)
    {
        tabHandler?.SetTab(index);
        currentCategory = index;
        var category = categoryOrder[index];
        FillPool(index, ExcludeId(category), excludeItems);
        if (readyPool.Count < 2)
        {
            // Exclusions can leave a small pack without a pair; offer its full range again rather
            // than stall the make-over on a step that cannot be shown.
            FillPool(index, "", new List<Item>());
        }
        if (readyPool.Count < 2)
        {
            GameUtil.LogError($"Step {index} ({category}) of model {modelId} has no pair to offer; it is skipped.");
            SkipStep().Forget();
            return;
        }
        SetItem().Forget();

        bool offer = OffersPet(index);
        petOffer++;
        petRequested = false;
        if (offer)
        {
            petReadyPool[0].GetIcon(sprite =>
            {
                if (petIcon is not null && petIcon.IsAlive) petIcon.sprite = sprite;
            });
            petOfferAdObj?.SetActive(!(DataManager.Instance.userData.progressData?.firstPet ?? true));
        }
        petOfferBtn?.SetActive(offer);
    }

    private bool OffersPet(int step) =>
        step < categoryOrder.Length && categoryOrder[step] is Category.Face or Category.Shirt or Category.Accessory && petReadyPool.Count > 0;

    private string ExcludeId(Category category)
    {
        var defaults = Controller?.defaultItems;
        if (defaults is null || defaults.Count == 0) return "";
        for (int i = 0; i < defaults.Count; i++)
            if (defaults[i].category == category) return defaults[i].id ?? "";
        return "";
    }

    private void FillPool(int step, string excludeId, List<Item> excludes)
    {
        var pack = Game.Controller.Instance!.itemData.GetPack(modelId, categoryOrder[step]);
        if (ads.Contains(step)) pack.PrepareItemPool_MixedAd(readyPool, excludes, excludeId);
        else pack.PrepareItemPool(readyPool, excludes, excludeId);
        if (readyPool.Count % 2 == 1) readyPool.RemoveAt(readyPool.Count - 1);
    }

    private async Task SkipStep()
    {
        await Wait.NextFrame(Token);
        if (currentCategory < categoryOrder.Length - 1) SetCategory(currentCategory + 1);
        else Finish();
    }

    // Pooled, as the presentation it runs: each step of a make-over starts one.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask SetItem()
    {
        var token = Token;
        isProcessing = true;
        presenting = true;
        try
        {
            await Present(token);
        }
        finally
        {
            // Every way out frees the screen, a fault included: a dead pair with Home is better than dead buttons.
            presenting = false;
            isProcessing = false;
        }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Present(CancellationToken token)
    {
        // The presenter's wind-up comes before the pair is on the buttons.
        for (int i = 0; i < itemSelectButtons.Length && i < readyPool.Count; i++) Assets.Prefetch(readyPool[i].icon);
        sheepAnim?.Track?.Play("idle_start", false);
        await Wait.Delay(500, token);
        if (sheepAnim?.Track is { } track)
        {
            track.Play("get_cloth", false);
            track.Enqueue("idle", true, 0f);
        }
        await Wait.Delay(400, token);
        for (int i = 0; i < itemSelectButtons.Length; i++) itemSelectButtons[i].SetUp(readyPool[i], this);
        await Wait.Delay(500, token);
        for (int i = 0; i < itemSelectButtons.Length; i++)
        {
            if (sheepAnim?.Track is { } t)
            {
                t.Play(i == 0 ? "left_start" : "right_start", false);
                t.Enqueue(i == 0 ? "left_idle" : "right_idle", false, 0f);
            }
            itemSelectButtons[i].HighLight();
            if (i < leftRightClips.Length) Sound.Controller.Instance?.PlayOneShot(leftRightClips[i], 1f);
            await Wait.Delay(800, token);
            sheepAnim?.Track?.Play("idle", true);
        }
        var progress = DataManager.Instance.userData.progressData;
        chooseTut?.SetActive(progress?.firstSelect ?? false);
        if (progress is not null) progress.firstSelect = false;
        DataManager.Instance.TrySave("the first choice hint");
    }
}

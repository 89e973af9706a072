using System.Numerics;
using DataManagement;
using Effect;
using Engine;
using ItemData;
using Item = ItemData.Item;
using Sheet;
using UI;

public partial class MakeOverGameController
{
    public const string RewardBundleId = "SetBundle_2";

    [NotCloned] private int totalViewPoint;
    [NotCloned] private int totalLikePoint;
    [NotCloned] private bool isFading;
    [NotCloned] private LiveStreamPanel? liveStreamPanel;
    [NotCloned] private Texture2D? capturedScreenShot;
    [NotCloned] private int bonusView;
    [NotCloned] private SceneObject? stageBeat;

    /// <summary>Scores the look, performs it on the live stream, shows the result and grants the rewards.</summary>
    public void FinishMakeOver(List<Item> selectedItems) => Finish(selectedItems).Forget();

    private async Task Finish(List<Item> selectedItems)
    {
        var token = cancellation?.Token ?? default;
        (totalViewPoint, totalLikePoint) = Score(selectedItems, Rng.Range(40, 70));

        var cam = CameraController.Instance!;
        await Task.WhenAll(cam.SetSize(15f, 0.2f), cam.LerpOffset(new Vector3(0f, 15f, -25f), 0.2f));

        isFading = false;
        FadeScreen.Instance!.Active(() =>
        {
            PreparePet(selectedItems).Forget();
            if (model is not null)
            {
                model.transform.localPosition = new Vector3(0f, -7.6f, 0f);
                model.Dance(musicThemeIndex);
            }
            StartStageBeat();
            var themes = Sound.Controller.Instance?.soundData?.finalThemes;
            if (themes is { Count: > 0 }) Sound.Controller.Instance!.PlayMusic(themes[Math.Clamp(musicThemeIndex, 0, themes.Count - 1)], 1f);
            FadeScreen.Instance.Close();
            isFading = true;
            cam.SetSize(28f, 0.05f).Forget();
            cam.LerpOffset(new Vector3(0f, 0f, -25f), 0.05f).Forget();
        });
        await Wait.Until(() => isFading, token);

        EffectSpawner.Instance?.Get(3, e => e.Active(Vector3.Zero));
        liveStreamPanel = (LiveStreamPanel)await PanelManager.Instance!.CreateAsync(typeof(LiveStreamPanel));
        await liveStreamPanel.SetUp(totalViewPoint, totalLikePoint);

        await Wait.Delay(1000);

        liveStreamPanel.DeactiveTouchButton();
        capturedScreenShot = null;
        bonusView = 0;
        DoCapture(OnPicture).Forget();

        await Wait.Delay(1000, token);
        await Wait.Until(() => capturedScreenShot is not null, token);

        var result = (ResultPanel)await PanelManager.Instance!.CreateAsync(typeof(ResultPanel));
        int total = totalViewPoint + bonusView;
        result.SetUp(total, CropPicture(capturedScreenShot!));

        var data = DataManager.Instance;
        GameUtil.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "BEST VIEW {0}+ {1}", data.userData.BestView, total));
        data.userData.BestView = total;
        data.Save();

        // A broken reward table must not cost the rest of the finish (the next theme and model).
        try { CheckReward(total); }
        catch (Exception e) { GameUtil.LogError("The reward check failed: " + e); }

        AnalyticsController.Instance?.LogEvent("MakeOverEnd");

        int themeCount = Sound.Controller.Instance?.soundData?.finalThemes.Count ?? 0;
        musicThemeIndex = themeCount > 0 ? (musicThemeIndex + 1) % themeCount : 0;
        modelId = (modelId + 1) % 2;
        modelCount[modelId] = (modelCount[modelId] + 1) % 2;

        await AskReview();
    }

    /// <summary>The lights, heart, bars and sparkles that follow the finish music, at the dancing model's feet.</summary>
    private void StartStageBeat()
    {
        StopStageBeat();
        stageBeat = Assets.LoadNow<Prefab>(StageBeat.Address).Instantiate(sceneObject);
        stageBeat.transform.localPosition = new Vector3(0f, -7.6f, 0f);
    }

    private void StopStageBeat()
    {
        if (stageBeat is not null && stageBeat.IsAlive) SceneObject.Destroy(stageBeat);
        stageBeat = null;
    }

    /// <summary>The look's views (a draw of each item's range, pets included) and r percent of them as likes.</summary>
    public static (int views, int likes) Score(List<Item> items, int r)
    {
        int views = 0;
        for (int i = 0; i < items.Count; i++) views += items[i].viewPoint.GetRandomInt();
        return (views, (int)(r / 100f * views));
    }

    private void OnPicture(Texture2D texture)
    {
        capturedScreenShot = texture;
        EffectSpawner.Instance?.Get(0, e => e.Active(Vector3.Zero));
        if (liveStreamPanel is not null && liveStreamPanel.IsAlive)
        {
            bonusView = liveStreamPanel.bonusView;
            liveStreamPanel.Close();
        }
    }

    /// <summary>The picture less a twentieth of its height at the bottom and about one at the top.</summary>
    public static Engine.Rect CropRect(int width, int height) => new(0, height / 20, width, height - 2 * height / 20);

    private async Task AskReview()
    {
        GameUtil.Log("CHECK REVIEW");
        var progress = DataManager.Instance.userData.progressData;
        if (progress is null || !ShouldAskReview(progress, Game.Controller.Instance?.gameConfig.askReviewFreq ?? 0)) return;
        GameUtil.Log("CHECK REVIEW 2");
        bool ok = await ReviewHandler.Request();
        GameUtil.Log("CHECK REVIEW 3 " + (ok ? "True" : "False"));
        progress.isReviewed = ok;
    }

    /// <summary>Every <paramref name="freq"/> plays until a review went through; a frequency of 0 or less (no divisor) never.</summary>
    public static bool ShouldAskReview(ProgressData progress, int freq) =>
        !progress.isReviewed && freq > 0 && progress.playCount % freq == 0;

    /// <summary>Grants the reward bundle's items of every threshold the view count reaches and lists them.</summary>
    public void CheckReward(int view)
    {
        var gameData = SheetDataManager.Instance?.gameData ?? GameAssets.gameData;
        var inventory = DataManager.Instance.userData.inventory ??= new Inventory();
        var rewardItems = GrantRewards(view, gameData.rewardBarConfig?.views ?? Array.Empty<int>(), gameData.itemData, inventory);
        if (rewardItems.Count > 0) PanelManager.Instance?.Create(typeof(RewardPanel), (p, _) => ((RewardPanel)p).SetUp(rewardItems));
    }

    /// <summary>
    /// Threshold i stands for item i of every outfit of the reward bundle: each reached threshold
    /// whose first-outfit item is not yet owned grants that index of every outfit and lists the
    /// first outfit's item. Nothing is saved here.
    /// </summary>
    public static List<Item> GrantRewards(int view, int[] views, ItemDictionarySO catalogue, Inventory inventory)
    {
        var rewardItems = new List<Item>();
        var bundle = catalogue.GetBundle(RewardBundleId);
        if (bundle is null || bundle.modelSet.Count == 0 || bundle.modelSet[0].pack.Count == 0)
        {
            GameUtil.LogWarning($"There is no bundle {RewardBundleId} with an outfit; no reward is granted.");
            return rewardItems;
        }
        var firstOutfit = bundle.modelSet[0].pack[0].itemIds;
        for (int i = 0; i < views.Length; i++)
        {
            if (view < views[i]) continue;
            if (i >= firstOutfit.Count)
            {
                GameUtil.LogWarning($"Reward threshold {i} has no item in the first outfit of {RewardBundleId}.");
                break;
            }
            string id = firstOutfit[i];
            if (inventory.GetItemState(id) != 0) continue;
            rewardItems.Add(catalogue.GetItem(id));
            foreach (var pack in bundle.modelSet)
                foreach (var outfit in pack.pack)
                    if (i < outfit.itemIds.Count) inventory.SetItemState(outfit.itemIds[i], 1);
        }
        return rewardItems;
    }

    /// <summary>The shutter, then a picture of this frame once it is drawn.</summary>
    public async Task DoCapture(Action<Texture2D> result)
    {
        Sound.Controller.Instance?.PlayOneShot(cameraClip, 1f);
        FrameFigures();
        await Wait.EndOfFrame();
        result(GameUtility.ScreenCapture.Capture());
    }
}

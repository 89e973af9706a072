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

    /// <summary>Scores the look, performs it on the live stream, shows the result and grants the rewards.</summary>
    public void FinishMakeOver(List<Item> selectedItems) => Finish(selectedItems).Forget();

    private async Task Finish(List<Item> selectedItems)
    {
        var token = cancellation?.Token ?? default;
        totalViewPoint = 0;
        for (int i = 0; i < selectedItems.Count; i++) totalViewPoint += selectedItems[i].viewPoint.GetRandomInt();
        int r = Rng.Range(40, 70);
        totalLikePoint = (int)(r / 100f * totalViewPoint);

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

        try { CheckReward(total); }
        catch (Exception e) { GameUtil.LogError("The reward check failed: " + e); }

        AnalyticsController.Instance?.LogEvent("MakeOverEnd");

        int themeCount = Sound.Controller.Instance?.soundData?.finalThemes.Count ?? 0;
        musicThemeIndex = themeCount > 0 ? (musicThemeIndex + 1) % themeCount : 0;
        modelId = (modelId + 1) % 2;
        modelCount[modelId] = (modelCount[modelId] + 1) % 2;

        await AskReview();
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

    private static Sprite CropPicture(Texture2D picture) =>
        new(picture, CropRect(picture.width, picture.height), Vector2.Zero, 100f, default, "screenshot");

    private async Task AskReview()
    {
        GameUtil.Log("CHECK REVIEW");
        var progress = DataManager.Instance.userData.progressData;
        int freq = Game.Controller.Instance?.gameConfig.askReviewFreq ?? 0;
        // A frequency of 0 or less asks for no review (and must not be a divisor).
        if (progress is null || progress.isReviewed || freq <= 0 || progress.playCount % freq != 0) return;
        GameUtil.Log("CHECK REVIEW 2");
        bool ok = await ReviewHandler.Request();
        GameUtil.Log("CHECK REVIEW 3 " + (ok ? "True" : "False"));
        progress.isReviewed = ok;
    }

    /// <summary>Grants the reward bundle's items of every threshold the view count reaches and lists them.</summary>
    public void CheckReward(int view)
    {
        var rewardItems = new List<Item>();
        var gameData = SheetDataManager.Instance?.gameData ?? GameAssets.gameData;
        var views = gameData.rewardBarConfig?.views;
        var catalogue = gameData.itemData;
        var bundle = catalogue.GetBundle(RewardBundleId);
        var inventory = DataManager.Instance.userData.inventory ??= new Inventory();
        if (views is null || bundle is null || bundle.modelSet.Count == 0 || bundle.modelSet[0].pack.Count == 0)
        {
            GameUtil.LogWarning($"No reward thresholds or no bundle {RewardBundleId}; nothing is granted.");
            return;
        }
        var firstOutfit = bundle.modelSet[0].pack[0].itemIds;
        for (int i = 0; i < views.Length; i++)
        {
            if (view < views[i]) continue;
            if (i >= firstOutfit.Count) break;
            string id = firstOutfit[i];
            if (inventory.GetItemState(id) != 0) continue;
            rewardItems.Add(catalogue.GetItem(id));
            foreach (var pack in bundle.modelSet)
                foreach (var outfit in pack.pack)
                    if (i < outfit.itemIds.Count) inventory.SetItemState(outfit.itemIds[i], 1);
        }
        if (rewardItems.Count > 0) PanelManager.Instance?.Create(typeof(RewardPanel), (p, _) => ((RewardPanel)p).SetUp(rewardItems));
    }

    /// <summary>The shutter, then a picture of this frame once it is drawn.</summary>
    public async Task DoCapture(Action<Texture2D> result)
    {
        Sound.Controller.Instance?.PlayOneShot(cameraClip, 1f);
        await Wait.EndOfFrame();
        result(GameUtility.ScreenCapture.Capture());
    }
}

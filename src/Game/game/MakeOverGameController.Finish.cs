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

    /// <summary>Real seconds the finish waits for the fade's cover or the picture before it gives up on them.</summary>
    public const float FinishWaitLimitSeconds = 10f;

    /// <summary>Where a finish stands; a failure is logged with it.</summary>
    public enum FinishStep { None, Score, Camera, Fade, Stream, Picture, Result, Earnings, End, Review, Done }

    [NotCloned] private int totalViewPoint;
    [NotCloned] private int totalLikePoint;
    [NotCloned] private bool isFading;
    [NotCloned] private LiveStreamPanel? liveStreamPanel;
    // The picture of this finish, held by the finish until the result's image holds it (or the
    // finish ends without a result): its pixels serve the next make-over's picture once let go.
    [NotCloned] private Texture2D? capturedScreenShot;
    [NotCloned] private int bonusView;
    [NotCloned] private SceneObject? stageBeat;

    // The run's progress, so a failure keeps what was done and does nothing twice.
    [NotCloned] private Exception? finishFault;
    [NotCloned] private bool streamCounted;
    [NotCloned] private bool earned;
    [NotCloned] private bool endLogged;
    [NotCloned] private ResultPanel? resultPanel;

    /// <summary>The step the latest finish has reached.</summary>
    [NotCloned] public FinishStep finishStep;

    /// <summary>Scores the look, performs it on the live stream, shows the result and grants the rewards.</summary>
    public void FinishMakeOver(List<Item> selectedItems) => Finish(selectedItems).Forget();

    private async Task Finish(List<Item> selectedItems)
    {
        var token = cancellation?.Token ?? new CancellationToken(true);
        finishFault = null;
        streamCounted = earned = endLogged = false;
        resultPanel = null;
        liveStreamPanel = null;
        try
        {
            await Perform(selectedItems, token);
            finishStep = FinishStep.Done;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The make-over was ended (Next, or the controller went away): nothing is left to finish.
        }
        catch (Exception e)
        {
            GameUtil.LogError($"The finish of the make-over failed at {finishStep}: {e}");
            RecoverFinish();
        }
        finally
        {
            CloseStream();
            LetGoOfPicture();
        }
    }

    private void LetGoOfPicture()
    {
        var picture = capturedScreenShot;
        capturedScreenShot = null;
        picture?.Release();
    }

    private async Task Perform(List<Item> selectedItems, CancellationToken token)
    {
        finishStep = FinishStep.Score;
        (totalViewPoint, totalLikePoint) = Score(selectedItems, Rng.Range(40, 70));

        finishStep = FinishStep.Camera;
        var cam = CameraController.Instance;
        if (cam is not null) await Task.WhenAll(cam.SetSize(15f, 0.2f), cam.LerpOffset(new Vector3(0f, 15f, -25f), 0.2f));
        Resume(token);

        finishStep = FinishStep.Fade;
        isFading = false;
        var fade = FadeScreen.Instance ?? throw new InvalidOperationException("There is no fade to perform the look behind.");
        bool covered = false;
        fade.Active(() =>
        {
            // The fade may report its cover twice, or after the make-over ended: the stage is set once, for a live make-over only.
            if (covered) return;
            covered = true;
            OnCovered(selectedItems, token, cam);
        });
        await WaitBounded(() => isFading, token, "the fade's cover");
        if (finishFault is { } coverFault) throw coverFault;
        Resume(token);

        finishStep = FinishStep.Stream;
        EffectSpawner.Instance?.PlayAt(3, Vector3.Zero);
        liveStreamPanel = (LiveStreamPanel)await PanelManager.Instance!.CreateAsync(typeof(LiveStreamPanel));
        Resume(token);
        await liveStreamPanel.SetUp(totalViewPoint, totalLikePoint);
        streamCounted = true;
        await Wait.Delay(1000);
        Resume(token);

        finishStep = FinishStep.Picture;
        // The result opens after the picture's second, and its frame decodes meanwhile.
        ResultPanel.PrefetchPictures();
        liveStreamPanel.DeactiveTouchButton();
        LetGoOfPicture();
        bonusView = 0;
        Capture(token).Forget();
        await Wait.Delay(1000, token);
        await WaitBounded(() => capturedScreenShot is not null || finishFault is not null, token, "the picture");
        if (finishFault is { } pictureFault) throw pictureFault;
        Resume(token);

        finishStep = FinishStep.Result;
        var result = (ResultPanel)await PanelManager.Instance!.CreateAsync(typeof(ResultPanel));
        Resume(token);
        int total = totalViewPoint + bonusView;
        // The result's image holds the picture from here on; the finish lets go of it.
        result.SetUp(total, CropPicture(capturedScreenShot!));
        LetGoOfPicture();
        resultPanel = result;

        Earn(total);
        EndMakeOver();

        finishStep = FinishStep.Review;
        await AskReview();
    }

    // Every resumption of the finish: an ended make-over stops it, and a model that went away
    // without the make-over ending is a fault, not a stage to dance on.
    private void Resume(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        if (model is null || !model.IsAlive) throw new InvalidOperationException("The model of the make-over is gone.");
    }

    private static async Task WaitBounded(Func<bool> done, CancellationToken token, string what)
    {
        float until = Time.realtimeSinceStartup + FinishWaitLimitSeconds;
        await Wait.Until(() => done() || Time.realtimeSinceStartup >= until, token);
        if (!done()) throw new TimeoutException($"{what} did not come within {FinishWaitLimitSeconds} s.");
    }

    private void OnCovered(List<Item> selectedItems, CancellationToken token, CameraController? cam)
    {
        try
        {
            if (token.IsCancellationRequested || model is null || !model.IsAlive) return;
            PreparePet(selectedItems, token).Forget();
            model.transform.localPosition = new Vector3(0f, -7.6f, 0f);
            model.Dance(musicThemeIndex);
            StartStageBeat();
            var themes = Sound.Controller.Instance?.soundData?.finalThemes;
            if (themes is { Count: > 0 }) Sound.Controller.Instance!.PlayMusic(themes[Math.Clamp(musicThemeIndex, 0, themes.Count - 1)], 1f);
        }
        catch (Exception e)
        {
            finishFault = e;
        }
        finally
        {
            FadeScreen.Instance?.Close();
            isFading = true;
        }
        if (token.IsCancellationRequested || cam is null || !cam.IsAlive) return;
        // Framed for the stream's layout: the dancers beside its bar, not under it.
        cam.SetSize(LiveStreamPanel.StageCameraSize, 0.05f).Forget();
        cam.LerpOffset(new Vector3(LiveStreamPanel.StageCameraOffsetX, 0f, -25f), 0.05f).Forget();
    }

    private async Task Capture(CancellationToken token)
    {
        try
        {
            await DoCapture(picture =>
            {
                // A picture that comes after its finish ended has no one to show it.
                if (token.IsCancellationRequested || finishStep != FinishStep.Picture) picture.Release();
                else OnPicture(picture);
            });
        }
        catch (Exception e)
        {
            finishFault = e;
        }
    }

    // The best view and the rewards, each granted and saved in one step.
    private void Earn(int total)
    {
        if (earned) return;
        earned = true;
        finishStep = FinishStep.Earnings;
        var data = DataManager.Instance;
        GameUtil.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "BEST VIEW {0}+ {1}", data.userData.BestView, total));
        data.userData.BestView = total;
        data.TrySave("the best view");

        // A broken reward table must not cost the rest of the finish (the next theme and model).
        try { CheckReward(total); }
        catch (Exception e) { GameUtil.LogError("The reward check failed: " + e); }
    }

    private void EndMakeOver()
    {
        if (endLogged) return;
        endLogged = true;
        finishStep = FinishStep.End;
        AnalyticsController.Instance?.LogEvent("MakeOverEnd");
        int themeCount = Sound.Controller.Instance?.soundData?.finalThemes.Count ?? 0;
        musicThemeIndex = themeCount > 0 ? (musicThemeIndex + 1) % themeCount : 0;
        modelId = (modelId + 1) % 2;
        modelCount[modelId] = (modelCount[modelId] + 1) % 2;
    }

    // A finish that failed: what was earned is kept, the make-over ends once, and the player is
    // left on the result when it is up, else back home with a word of what happened.
    private void RecoverFinish()
    {
        try
        {
            if (streamCounted && !earned)
            {
                if (capturedScreenShot is null && liveStreamPanel is { IsAlive: true } stream) bonusView = stream.bonusView;
                Earn(totalViewPoint + bonusView);
            }
            EndMakeOver();
        }
        catch (Exception e)
        {
            GameUtil.LogError("What the finish earned could not be kept: " + e.Message);
        }

        CloseStream();
        if (FadeScreen.Instance is { IsAlive: true } fade && fade.sceneObject.activeSelf)
        {
            fade.onLoad = null;
            fade.Deactive();
        }
        // Once the result was up the player has a screen to leave by, and Next may already have
        // started the next make-over, which must not be ended here.
        if (resultPanel is not null) return;
        Destroy();
        PanelManager.Instance?.Create(typeof(HomePanel), (p, _) => ((HomePanel)p).SetUp());
        PlayNotice.Show();
    }

    private void CloseStream()
    {
        var stream = liveStreamPanel;
        liveStreamPanel = null;
        if (stream is { IsAlive: true } && stream.sceneObject.activeSelf) stream.Close();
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
        EffectSpawner.Instance?.PlayAt(0, Vector3.Zero);
        if (liveStreamPanel is not null && liveStreamPanel.IsAlive)
        {
            bonusView = liveStreamPanel.bonusView;
            CloseStream();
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

    /// <summary>Grants the reward bundle's items of every threshold the view count reaches, saves them at once and lists them.</summary>
    public void CheckReward(int view)
    {
        var gameData = SheetDataManager.Instance?.gameData ?? GameAssets.gameData;
        var data = DataManager.Instance;
        var inventory = data.userData.inventory ??= new Inventory();
        var rewardItems = GrantRewards(view, gameData.rewardBarConfig?.views ?? Array.Empty<int>(), gameData.itemData, inventory);
        if (rewardItems.Count == 0) return;
        // Granted and saved as one step: a player who quits on the result keeps the items.
        data.TrySave("the reward items");
        PanelManager.Instance?.Create(typeof(RewardPanel), (p, _) => ((RewardPanel)p).SetUp(rewardItems));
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

    /// <summary>The shutter, then a picture of this frame once it is drawn, held once for <paramref name="result"/>, which releases it.</summary>
    public async Task DoCapture(Action<Texture2D> result)
    {
        Sound.Controller.Instance?.PlayOneShot(cameraClip, 1f);
        FrameFigures();
        await Wait.EndOfFrame();
        result(GameUtility.ScreenCapture.Capture());
    }
}

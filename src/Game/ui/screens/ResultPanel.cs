using DataManagement;
using Engine;
using Game.UI;
using UI;

/// <summary>
/// The outcome of a make-over: the picture of the finished look, the view total and a badge when
/// it beats the stored best. Next covers the screen, asks for an interstitial once enough
/// make-overs were played, then plays a menu theme, closes and starts the next make-over. Next
/// acts once per opening.
/// </summary>
public sealed partial class ResultPanel : Panel
{
    public Image? screenShotImg;
    public bool isProcessing;
    public SceneObject? bestObj;
    public Label? viewText;

    /// <summary>The photo's frame by holiday theme, the default first (shown until the theme's own arrives).</summary>
    public static readonly string[] FramePictures = ["themes/photo_frame_square_default.png", "themes/photo_frame_square_ramadan.png", "themes/photo_frame_square_russian.png"];

    /// <summary>Starts decoding, on a worker, the picture the result shows first that no screen holds before it opens: its frame.</summary>
    public static void PrefetchPictures() => Assets.Prefetch(FramePictures[0]);

    /// <summary>Fills the screen; called before the new best is stored, so the badge compares with the old one.</summary>
    public void SetUp(int totalViewPoint, Sprite? screenShot)
    {
        if (screenShotImg is not null) screenShotImg.sprite = screenShot;
        bestObj?.SetActive(DataManager.Instance.userData.BestView < totalViewPoint);
        if (viewText is not null) viewText.text = GameUtil.ShortenNumber(totalViewPoint);
        Show();
    }

    /// <summary>The Next button's action.</summary>
    public void Next()
    {
        if (isProcessing) return;
        isProcessing = true;
        (Game.Controller.Instance?.gameController as MakeOverGameController)?.PrefetchNextModel();
        // The next make-over's screen is built under the cover, with its bundle offer's picture.
        Assets.Prefetch(MakeOverPanel.BundlePicture);
        bool covered = false;
        ScreenLinks.cover(() =>
        {
            if (covered) return;
            covered = true;
            // Read now: remote configuration may have replaced the record since launch.
            int playCount = DataManager.Instance.userData.progressData?.playCount ?? 0;
            int adStart = (Game.Controller.Instance?.gameConfig ?? Sheet.GameAssets.gameConfig).adConfig?.adStart ?? new GameConfig.AdConfig().adStart;
            if (playCount < adStart) Continue();
            else InterstitialGate.Show(ScreenLinks.showInterstitial, Continue);
        });
    }

    private bool continued;

    // The facade promises one call per request; a second must not start a second make-over.
    private void Continue()
    {
        if (continued) return;
        continued = true;
        ScreenMusic.PlayMenuTheme();
        Close();
        ScreenLinks.endMakeOver();
        ScreenLinks.startMakeOver();
    }

    public override void PostInit() { }
}

using DataManagement;
using Effect;
using Engine;
using Game.UI;
using Sheet;
using UI;

/// <summary>
/// The title screen: the game-data version, a menu theme (the third on a new player's first visit),
/// the native ad strip once a make-over has been played, and Play, which covers the screen, closes
/// it and starts a make-over. Play acts once per opening.
/// </summary>
public sealed partial class HomePanel : Panel
{
    /// <summary>The theme a new player hears first.</summary>
    public const int FirstVisitTheme = 2;

    public bool isProcessing;
    public AudioClip? playSFX;
    public SceneObject? nativeAdBanner;
    public Label? versionText;
    public EffectAbstract? effect;

    public void SetUp()
    {
        if (versionText is not null) versionText.text = SheetDataManager.Instance?.updatePackage?.version ?? "";
        int playCount = DataManager.Instance.userData.progressData?.playCount ?? 0;
        ScreenMusic.PlayMenuTheme(playCount == 0 ? FirstVisitTheme : null);
        isProcessing = false;
        nativeAdBanner?.SetActive(playCount > 0);
        Show();
    }

    /// <summary>The Play button's action.</summary>
    public void Play()
    {
        if (isProcessing) return;
        // Without a game there is nothing to cover the screen for, and home must stay.
        if (!ScreenLinks.hasGame())
        {
            GameUtil.LogWarning("Play: no game controller is running; home stays.");
            return;
        }
        isProcessing = true;
        ScreenKit.Play(playSFX, 1f);
        bool covered = false;
        ScreenLinks.cover(() =>
        {
            // An overlay that reports full cover twice must still start one make-over.
            if (covered) return;
            covered = true;
            if (!ScreenLinks.hasGame())
            {
                GameUtil.LogWarning("Play: the game controller went away under cover; home stays.");
                isProcessing = false;
                ScreenLinks.uncover();
                return;
            }
            Close();
            ScreenLinks.startMakeOver();
        });
    }

    /// <summary>The settings button's action: the settings screen of the scene when there is one, else a new one.</summary>
    public void OpenSettings()
    {
        if (SettingPanel.Instance is { IsAlive: true } placed)
        {
            placed.SetUp();
            return;
        }
        PanelManager.Instance?.Create(nameof(SettingPanel), (p, _) => ((SettingPanel)p).SetUp());
    }

    public override void PostInit() { }
}

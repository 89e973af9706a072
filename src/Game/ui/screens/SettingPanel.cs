using Engine;
using Localization;
using UI;
using UIHandler;

/// <summary>
/// The settings screen: switches for sound effects and music backed by the sound service, and the
/// app's version in the current language, rewritten at each language change while the screen is
/// shown. It follows language changes exactly once however often it is set up, and stops when hidden.
/// </summary>
public sealed partial class SettingPanel : Panel
{
    public const string VersionKey = "Setting/Version";

    public static SettingPanel? Instance;

    public SettingButton? soundButton;
    public SettingButton? musicButton;
    public Label? versionText;

    [NotCloned] private LocalizationHandler.OnLanguageChanged? handler;

    public override void PostInit() => Instance = this;

    public void SetUp()
    {
        soundButton?.SetUp(on => Sound.Controller.SfxEnable = on, Sound.Controller.SfxEnable);
        musicButton?.SetUp(on => Sound.Controller.MusicEnable = on, Sound.Controller.MusicEnable);
        RefreshVersion();
        Show();
        handler ??= OnLanguageChange;
        LocalizationHandler.onLanguageChanged -= handler;
        LocalizationHandler.onLanguageChanged += handler;
    }

    public void OnLanguageChange(LanguageKey language) => RefreshVersion();

    private void RefreshVersion()
    {
        if (versionText is null) return;
        string format = LocalizationHandler.GetText(VersionKey, versionText, "");
        versionText.text = LocalizationHandler.Format(format, Application.version);
    }

    protected override void OnDisable() => StopFollowing();

    protected override void OnDestroy() => StopFollowing();

    private void StopFollowing()
    {
        if (handler is not null) LocalizationHandler.onLanguageChanged -= handler;
    }
}

using Engine;
using Localization;
using UI;

/// <summary>A one-message box; its optional callback runs once, after the box has ended.</summary>
public sealed partial class MessagePanel : Panel
{
    public Label? messageText;
    public Action? onClose;

    /// <summary>Shown instead of the message line when the message is blank, as the unlocked set's is.</summary>
    public SceneObject? blankBody;

    /// <summary>The title's text, which follows the language; the layout sets it.</summary>
    public LocalizationTextUI? titleText;

    /// <summary>Puts the text of <paramref name="key"/> in the title instead of the layout's.</summary>
    public void SetTitle(string key)
    {
        if (titleText is null) return;
        titleText.textID = new LocalizationTextID(key);
        titleText.OnLanguageChanged(LocalizationHandler.LANGUAGE);
    }

    public void SetUp(string message)
    {
        Fill(message);
        Show();
    }

    public void SetUp(string message, Action? onClose)
    {
        this.onClose = onClose;
        Fill(message);
        Show();
    }

    private void Fill(string message)
    {
        if (messageText is not null) messageText.text = message;
        blankBody?.SetActive(string.IsNullOrWhiteSpace(message));
    }

    public override void Deactive()
    {
        // A second close (a double tap on OK) must not run the callback twice.
        if (isEnded) return;
        base.Deactive();
        onClose?.Invoke();
    }

    public override void PostInit() { }
}

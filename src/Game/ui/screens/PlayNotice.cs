using Localization;
using UI;

/// <summary>
/// The message box that tells the player a step of play went wrong and play took them back to a
/// working screen; what they earned is kept, and the box says so in their language.
/// </summary>
public static class PlayNotice
{
    public const string TitleKey = "Message/PlayFailedTitle";
    public const string TextKey = "Message/PlayFailed";
    public const string Fallback = "Something went wrong, so you're back home. Everything you earned is kept.";

    public static void Show()
    {
        if (PanelManager.Instance is not { IsAlive: true } manager)
        {
            GameUtil.LogWarning("There is no screen root to tell the player that play went wrong.");
            return;
        }
        manager.Create(nameof(MessagePanel), (p, _) =>
        {
            var box = (MessagePanel)p;
            box.SetTitle(TitleKey);
            if (box.messageText is { } line)
            {
                // Two lines, shrunk rather than cut in the longer languages.
                line.wordWrap = true;
                line.autoSize = true;
                line.fontSizeMin = 28f;
            }
            box.SetUp(LocalizationHandler.GetText(TextKey, box.messageText, Fallback));
        });
    }
}

/*
 * Colours a Label according to a status or a direct colour. Each method looks the label up on its
 * own object only while text is null, so an assigned one is kept; without any label the setters do
 * nothing and GetColor returns white.
 */
using Engine;
using UIHandler;

/// <summary>Shows a state as the colour of the text on its own object.</summary>
public sealed class TextStateHandler : StateHandler
{
    public Label? text;
    public Color lockColor = Color.gray;
    public Color unlockColor = Color.white;
    public Color currentColor = Color.white;

    public override void SetState(StatusState status)
    {
        text ??= GetComponent<Label>();
        if (text is null) return;
        // Unlock and Special share unlockColor through the default case.
        text.color = status switch
        {
            StatusState.Lock => lockColor,
            StatusState.Current => currentColor,
            _ => unlockColor,
        };
    }

    public override void SetColor(Color c)
    {
        text ??= GetComponent<Label>();
        if (text is not null) text.color = c;
    }

    public override Color GetColor()
    {
        text ??= GetComponent<Label>();
        return text?.color ?? Color.white;
    }

    public void SetText(string value)
    {
        text ??= GetComponent<Label>();
        if (text is not null) text.text = value;
    }
}

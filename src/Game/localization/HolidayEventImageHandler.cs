using Engine;
using HolidayEvent;

/// <summary>
/// A picture dressed for the current holiday theme: from the moment it is enabled it shows its
/// sprite for the theme, and follows theme changes; without a sprite for the theme it hides.
/// </summary>
public class HolidayEventImageHandler : Component
{
    public string[] mainSprites = Array.Empty<string>();
    public Image? image;
    public SpriteRenderer? sr;
    public bool useNativeSize = true;

    private bool warned;

    private HolidayEventHandler.OnEventChange? handler;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        if (sr is null)
        {
            sr = GetComponent<SpriteRenderer>();
            if (sr is not null) useNativeSize = false;
        }
        handler ??= OnEventChange;
        HolidayEventHandler.onEventChange -= handler;
        HolidayEventHandler.onEventChange += handler;
        OnEventChange(HolidayEventHandler.Holiday);
    }

    protected override void OnDisable()
    {
        if (handler is not null) HolidayEventHandler.onEventChange -= handler;
    }

    protected override void OnDestroy() => OnDisable();

    public void OnEventChange(ThemeType currentEvent) =>
        HolidayEventSprites.Apply(this, mainSprites, currentEvent, image, sr, useNativeSize, ref warned);
}

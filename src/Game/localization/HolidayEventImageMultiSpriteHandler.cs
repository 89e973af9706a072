using Engine;
using HolidayEvent;

/// <summary>
/// A themed picture with several named sprite sets (one per look of the thing it dresses); the set
/// named by <see cref="pack"/> is used, else the first. It applies the theme only when
/// <see cref="Refresh"/> is called, and does nothing while <see cref="pack"/> is empty.
/// </summary>
public class HolidayEventImageMultiSpriteHandler : Component
{
    /// <summary>One named set of sprites, one per theme.</summary>
    public struct TexturePack
    {
        public string packId;
        public string[] mainSprites;
    }

    public string pack = "";
    public Image? image;
    public SpriteRenderer? sr;
    public TexturePack[] texturePacks = Array.Empty<TexturePack>();
    public bool useNativeSize = true;

    private bool warned;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        if (sr is null)
        {
            sr = GetComponent<SpriteRenderer>();
            if (sr is not null) useNativeSize = false;
        }
    }

    public void Refresh() => OnEventChange(HolidayEventHandler.Holiday);

    public void OnEventChange(ThemeType currentEvent)
    {
        if (string.IsNullOrEmpty(pack) || texturePacks.Length == 0) return;
        HolidayEventSprites.Apply(this, GetPack().mainSprites, currentEvent, image, sr, useNativeSize, ref warned);
    }

    public TexturePack GetPack()
    {
        foreach (var p in texturePacks)
            if (string.Equals(p.packId, pack, StringComparison.Ordinal)) return p;
        return texturePacks[0];
    }
}

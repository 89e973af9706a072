using Engine;
using HolidayEvent;

/// <summary>
/// Shared by the themed picture components: shows the sprite a theme list holds for a theme on a
/// screen image and/or a sprite renderer, or hides them when the list's entry there is empty. A
/// theme beyond the list's end shows the list's first sprite (logged once per picture) instead of
/// failing the picture's refresh.
/// </summary>
internal static class HolidayEventSprites
{
    public static void Apply(Component owner, string[]? sprites, ThemeType theme, Image? image, SpriteRenderer? sr, bool useNativeSize, ref bool warned)
    {
        int i = (int)theme;
        if (sprites is { Length: > 0 } && (i < 0 || i >= sprites.Length))
        {
            if (!warned) GameUtil.LogWarning($"{owner.name}: no sprite for the theme {theme}; the first sprite is shown.");
            warned = true;
            i = 0;
        }
        string? address = sprites is not null && i < sprites.Length ? sprites[i] : null;
        if (string.IsNullOrEmpty(address))
        {
            if (image is not null) image.enabled = false;
            if (sr is not null) sr.enabled = false;
            return;
        }
        Show(owner, address, image, sr, useNativeSize).Forget();
    }

    private static async Task Show(Component owner, string address, Image? image, SpriteRenderer? sr, bool useNativeSize)
    {
        var load = Assets.LoadAsync<Sprite>(address);
        try
        {
            var sprite = await load;
            if (!owner.IsAlive) return;
            // The image and renderer hold the texture themselves, so releasing the load below keeps it shown.
            if (image is not null && image.IsAlive) image.sprite = sprite;
            if (sr is not null && sr.IsAlive) sr.sprite = sprite;
            if (useNativeSize && image is not null && image.IsAlive) image.SetNativeSize();
        }
        catch (AssetLoadException e)
        {
            GameUtil.LogError($"{owner.name}: the theme sprite '{address}' could not be loaded: {e.Message}");
        }
        finally
        {
            load.Release();
        }
    }
}

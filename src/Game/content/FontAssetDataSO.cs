using Engine;

namespace Sheet;

/// <summary>Lists of font assets kept with the content types; nothing in the game reads them.</summary>
public class FontAssetDataSO
{
    public FontData[] fontDatas = Array.Empty<FontData>();

    /// <summary>One list of fonts.</summary>
    public class FontData
    {
        public Font[] fonts = Array.Empty<Font>();
    }
}

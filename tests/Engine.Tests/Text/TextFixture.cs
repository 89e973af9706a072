using Engine;

namespace Engine.Tests.Text;

/// <summary>The shipped font faces, read from the repository's content folder, and fonts chained from them.</summary>
internal static class TextFixture
{
    public static readonly string FontsDir = FindFonts();

    private static readonly Lazy<FontFace> latin = new(() => FontFace.Load(Path.Combine(FontsDir, "NotoSans-Bold-Subset.ttf")));
    private static readonly Lazy<FontFace> cjk = new(() => FontFace.Load(Path.Combine(FontsDir, "DroidSansFallback-Subset.ttf")));
    private static readonly Lazy<FontFace> hangul = new(() => FontFace.Load(Path.Combine(FontsDir, "HangulGothicBold-Subset.ttf")));
    private static readonly Lazy<FontFace> thai = new(() => FontFace.Load(Path.Combine(FontsDir, "NotoSansThai-Bold-Subset.ttf")));

    public static FontFace Latin => latin.Value;
    public static FontFace Cjk => cjk.Value;
    public static FontFace Thai => thai.Value;
    public static FontFace Hangul => hangul.Value;

    /// <summary>A fresh font (its own atlases and warnings) over the given faces.</summary>
    public static Font Chain(params FontFace[] faces) => new("test " + string.Join("+", faces.Select(f => f.name)), faces);

    // Builds may put the binaries outside the checkout, so the search starts from this source file.
    private static string FindFonts([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(source)!); d != null; d = d.Parent)
        {
            string fonts = Path.Combine(d.FullName, "content", "fonts");
            if (File.Exists(Path.Combine(d.FullName, "MakeOver.slnx")) && Directory.Exists(fonts)) return fonts;
        }
        throw new DirectoryNotFoundException("content/fonts not found above the test folder");
    }
}

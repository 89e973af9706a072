using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Desktop;
using Localization;

namespace Benchmarks;

/// <summary>
/// Text costs: building a fresh glyph atlas with every glyph of one language's texts (the desktop
/// rasterizer, plain and outlined as the Outline style needs), and one steady headless frame that
/// draws 50 localized labels.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private HeadlessHost host = null!;
    private LocalizationCollectionSO collection = null!;
    private string allTexts = "";
    private IReadOnlyList<FontFace> faces = null!;

    [Params(LanguageKey.English, LanguageKey.Vietnamese, LanguageKey.Japanese, LanguageKey.Korean, LanguageKey.ChineseTraditional, LanguageKey.Thai, LanguageKey.Russian)]
    public LanguageKey language;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue, ContentPath = FindContent() });
        GlyphRasterizer.Current = new RaylibGlyphRasterizer();
        TextContent.Register(host.Loop.Assets);
        collection = LocalizationContent.LoadShipped();
        var data = collection.Get(language);
        allTexts = string.Concat(data.dataTextPackage.Select(p => p.text));
        var font = host.Loop.Assets.LoadNow<Font>(data.fontDatas[0].fontRef);
        faces = font.faces;

        var canvas = Canvas.Create("Bench");
        var style = host.Loop.Assets.LoadNow<TextStyle>(data.fontDatas[0].fontMaterialRefs[1]);
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("Label " + i, canvas.sceneObject, new RectTransform());
            var rt = (RectTransform)o.transform;
            rt.sizeDelta = new Vector2(900, 60);
            rt.anchoredPosition = new Vector2(0, 900 - i * 36);
            var label = o.AddComponent<Label>();
            label.font = font;
            label.material = i % 2 == 0 ? style : null;
            label.fontSize = 48;
            label.text = data.dataTextPackage[i % data.dataTextPackage.Count].text;
        }
        host.RunFrames(30);
    }

    private static string FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "MakeOver.slnx"))) return Path.Combine(d.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A new font (so nothing is cached) and its 64 px atlas with every glyph of the language.</summary>
    [Benchmark]
    public int BuildLanguageAtlas()
    {
        var atlas = new Font("bench", faces).GetAtlas(64);
        atlas.Prepare(allTexts);
        return atlas.Count;
    }

    /// <summary>The same with the outlined glyphs of the Outline style grown as well.</summary>
    [Benchmark]
    public int BuildLanguageAtlasWithOutline()
    {
        var atlas = new Font("bench", faces).GetAtlas(64);
        atlas.Prepare(allTexts, outline: 6);
        return atlas.Count;
    }

    [Benchmark]
    public void SteadyFrameWithFiftyLabels() => host.RunFrame();
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Desktop;
using Localization;

namespace Benchmarks;

/// <summary>
/// Text costs: building a fresh glyph atlas with every glyph of one language's texts (shaped, then
/// rasterized by the desktop rasterizer, plain and outlined as the Outline style needs), shaping
/// and laying out every text of the language into warm buffers (what a language change costs
/// apart from new glyphs), one steady headless frame that draws 50 localized labels, and the same
/// frame with a count-up label whose text changes every frame.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private HeadlessHost host = null!;
    private LocalizationCollectionSO collection = null!;
    private string allTexts = "";
    private IReadOnlyList<FontFace> faces = null!;
    private string[] texts = [];
    private Font font = null!;
    private readonly List<ShapedGlyph> shaped = new();
    private readonly List<LaidGlyph> laid = new();
    private readonly List<LaidLine> lines = new();
    private Label countUp = null!;
    private readonly List<Label> labels = new();
    private string[] counts = [];
    private int frame;

    [Params(LanguageKey.English, LanguageKey.Vietnamese, LanguageKey.Japanese, LanguageKey.Korean, LanguageKey.ChineseTraditional, LanguageKey.Thai, LanguageKey.Russian)]
    public LanguageKey language;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue, ContentPath = FindContent() });
        GlyphRasterizer.Current = new OutlineGlyphRasterizer();
        TextContent.Register(host.Loop.Assets);
        collection = LocalizationContent.LoadShipped();
        var data = collection.Get(language);
        allTexts = string.Concat(data.dataTextPackage.Select(p => p.text));
        texts = data.dataTextPackage.Select(p => p.text).ToArray();
        font = host.Loop.Assets.LoadNow<Font>(data.fontDatas[0].fontRef);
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
            labels.Add(label);
            label.font = font;
            label.material = i % 2 == 0 ? style : null;
            label.fontSize = 48;
            label.text = data.dataTextPackage[i % data.dataTextPackage.Count].text;
        }
        var counter = new SceneObject("Count", canvas.sceneObject, new RectTransform());
        ((RectTransform)counter.transform).sizeDelta = new Vector2(600, 90);
        countUp = counter.AddComponent<Label>();
        countUp.font = font;
        countUp.material = style;
        countUp.fontSize = 64;
        // The strings are made here: formatting the number is the caller's cost, laying it out is ours.
        counts = Enumerable.Range(0, 997).Select(i => (i * 7919L).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        countUp.text = counts[0];
        foreach (var t in texts) font.GetAtlas(Font.PixelSizeFor(48)).Prepare(t);
        host.RunFrames(30);
        foreach (var c in counts) { countUp.text = c; host.RunFrame(); }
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

    /// <summary>Every text of the language shaped and laid out at 48 px into reused lists, its glyphs already in the atlas.</summary>
    [Benchmark]
    public int ShapeAndLayOutLanguage()
    {
        var atlas = font.GetAtlas(Font.PixelSizeFor(48));
        int n = 0;
        foreach (var t in texts)
        {
            TextShaper.Shape(t, font, shaped);
            TextLayout.Layout(t, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shaped), atlas, 0, 900f, 1f, laid, lines);
            n += laid.Count;
        }
        return n;
    }

    [Benchmark]
    public void SteadyFrameWithFiftyLabels() => host.RunFrame();

    /// <summary>
    /// Puts the language's texts on the 50 labels with a font nobody has drawn with yet, so the
    /// measured frame shapes, lays out and rasterizes everything: a language change with nothing cached.
    /// </summary>
    [IterationSetup(Target = nameof(LanguageChangeFrame))]
    public void SwitchToAFreshFont()
    {
        var fresh = new Font("bench change", faces);
        for (int i = 0; i < labels.Count; i++)
        {
            labels[i].font = fresh;
            labels[i].text = texts[(i + 7) % texts.Length];
        }
    }

    /// <summary>The first frame after a language change: 50 labels, every glyph new.</summary>
    [Benchmark]
    public void LanguageChangeFrame() => host.RunFrame();

    /// <summary>The steady frame plus one label whose text changes (a counter going up): reshaped and laid out again each frame.</summary>
    [Benchmark]
    public void FrameWithCountUpLabel()
    {
        countUp.text = counts[frame++ % counts.Length];
        host.RunFrame();
    }
}

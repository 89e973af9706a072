using System.Numerics;
using Desktop.Tests.Window;
using Engine;
using Engine.Desktop;
using Localization;

namespace Desktop.Tests;

/// <summary>
/// Draws one line of every language of the shipped table in a real window, with the shipped fonts
/// rasterized by the desktop backend, saves the frame (text-languages.png beside the tests) and
/// checks that every line put ink on its row and that no glyph fell back to a placeholder. A
/// second window draws Thai words with stacked marks large and checks, on screen, that the tone
/// mark stands clear above the vowel instead of melting into it.
/// </summary>
[Collection("display")]
public class TextLanguagesScreenshotTests(VirtualDisplay display)
{
    private static readonly string[] Keys = ["Result/Title", "Setting/Sound", "MakeOver/ChooseHint"];
    private const float RowHeight = 160f, Top = 80f;

    [Fact]
    public void EveryLanguageRendersInItsOwnFonts()
    {
        Assert.Equal(0, display.UseInThisProcess());
        string png = Path.Combine(AppContext.BaseDirectory, "text-languages.png");
        var warnings = new List<string>();
        void Listen(LogLevel level, string message) { if (level != LogLevel.Info) lock (warnings) warnings.Add(message); }
        Log.LineWritten += Listen;
        try
        {
            using (var host = new DesktopHost(new DesktopOptions { Frames = 8, ScreenshotPath = png, Title = "languages" }))
            {
                Assert.IsType<OutlineGlyphRasterizer>(GlyphRasterizer.Current);
                TextContent.Register(host.Loop.Assets);
                var collection = LocalizationContent.LoadShipped();
                var canvas = Canvas.Create("Languages");
                var backdrop = new SceneObject("Backdrop", canvas.sceneObject, new RectTransform());
                ((RectTransform)backdrop.transform).Stretch();
                backdrop.AddComponent<Image>().color = new Color(0.62f, 0.42f, 0.66f);
                string[] styles = ["Normal", "Outline", "Shadow"];
                foreach (LanguageKey language in Enum.GetValues<LanguageKey>())
                {
                    var data = collection.Get(language);
                    var slot = data.fontDatas[0];
                    int i = (int)language;
                    string line = string.Join("  ", Keys.Select(k => data.Get(k)!.text));
                    var o = new SceneObject(language.ToString(), canvas.sceneObject, new RectTransform());
                    var rt = (RectTransform)o.transform;
                    rt.anchorMin = new Vector2(0, 1);
                    rt.anchorMax = new Vector2(1, 1);
                    rt.pivot = new Vector2(0.5f, 1);
                    rt.sizeDelta = new Vector2(-60, RowHeight - 10);
                    rt.anchoredPosition = new Vector2(0, -Top - i * RowHeight);
                    var label = o.AddComponent<Label>();
                    label.font = host.Loop.Assets.LoadNow<Font>(slot.fontRef);
                    label.material = host.Loop.Assets.LoadNow<TextStyle>(slot.fontMaterialRefs[i % 3]);
                    label.fontSize = 52;
                    label.alignment = TextAnchor.MiddleLeft;
                    label.autoSize = true;
                    label.fontSizeMin = 30;
                    label.text = line;
                    Assert.Contains(styles[i % 3], label.material!.name);
                }
                host.Run();
            }
            Assert.True(File.Exists(png), "no screenshot was saved");
            var shot = PngCodec.Decode(File.ReadAllBytes(png));
            float scale = shot.height / 1920f;
            var background = shot.GetPixel(shot.width - 3, shot.height - 3);
            foreach (LanguageKey language in Enum.GetValues<LanguageKey>())
            {
                int y0 = (int)((Top + (int)language * RowHeight) * scale), y1 = (int)((Top + ((int)language + 1) * RowHeight - 10) * scale);
                int ink = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = 0; x < shot.width; x++)
                        if (Distance(shot.GetPixel(x, y), background) > 0.25f) ink++;
                Assert.True(ink > 300, $"{language}: only {ink} pixels of text on its row");
            }
            Assert.DoesNotContain(warnings, w => w.Contains("placeholder", StringComparison.Ordinal));
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
    }

    /// <summary>
    /// Words whose consonant carries an upper vowel and a tone mark over it: read from the top,
    /// their ink rows must come in three bands (tone, vowel, consonant) with empty rows between.
    /// A tone mark drawn into the vowel leaves only two.
    /// </summary>
    [Theory]
    [InlineData("ที่")]
    [InlineData("นี้")]
    [InlineData("ชิ้")]
    public void ThaiToneMarksStandClearAboveTheVowelOnScreen(string word)
    {
        Assert.Equal(0, display.UseInThisProcess());
        string png = Path.Combine(AppContext.BaseDirectory, $"text-thai-stack-{string.Join("-", word.Select(c => ((int)c).ToString("X4")))}.png");
        using (var host = new DesktopHost(new DesktopOptions { Frames = 6, ScreenshotPath = png, Title = "thai marks" }))
        {
            TextContent.Register(host.Loop.Assets);
            var canvas = Canvas.Create("Thai");
            var o = new SceneObject("Word", canvas.sceneObject, new RectTransform());
            ((RectTransform)o.transform).Stretch();
            var label = o.AddComponent<Label>();
            // A font of its own: the shared one's atlas pages may belong to an earlier window of this process.
            label.font = new Font("thai marks", host.Loop.Assets.LoadNow<Font>("fonts/Thai").faces);
            label.material = host.Loop.Assets.LoadNow<TextStyle>("fonts/Thai Normal");
            label.color = Color.white;
            label.fontSize = 360;
            label.alignment = TextAnchor.MiddleCenter;
            label.text = word;
            host.Run();
        }
        var shot = PngCodec.Decode(File.ReadAllBytes(png));
        var bands = new List<(int top, int bottom)>();
        int start = -1;
        for (int y = 0; y <= shot.height; y++)
        {
            bool ink = false;
            for (int x = 0; y < shot.height && x < shot.width && !ink; x++) ink = shot.GetPixel(x, y).r > 0.5f;
            if (ink && start < 0) start = y;
            if (!ink && start >= 0) { bands.Add((start, y)); start = -1; }
        }
        Assert.True(bands.Count == 3, $"{word}: {bands.Count} bands of ink rows ({string.Join(", ", bands)}); the tone mark must stand apart from the vowel");
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
}

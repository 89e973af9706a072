using System.Numerics;
using Engine;
using Localization;

namespace Game.Tests.Screens;

/// <summary>
/// The screens as laid out for the default portrait window: every piece stays inside the screen
/// (the make-over's choice cards also at their highlight's swell), and the step tabs' names stay
/// large enough to read in every language.
/// </summary>
public class ScreenFitTests
{
    // Canvas units; at the default 540 x 960 window one unit is half a pixel, so this is 16 pixels.
    private const float MinLegibleSize = 32f;

    public static TheoryData<LanguageKey> Languages()
    {
        var data = new TheoryData<LanguageKey>();
        foreach (var l in Enum.GetValues<LanguageKey>()) data.Add(l);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryStepTabNameIsLegibleInEveryLanguage(LanguageKey language)
    {
        using var fx = new ScreenFixture();
        LocalizationHandler.ChangeLanguage(language);
        var screen = MakeOverPanel.Layout.Instantiate(fx.manager.sceneObject);
        fx.host.RunFrames(5);
        var tabs = screen.GetComponentInChildren<UIHandler.TabHandler>(true)!.tabButtons!;
        Assert.Equal(6, tabs.Length);
        var small = new List<string>();
        foreach (var tab in tabs)
        {
            var label = tab.sceneObject.GetComponentInChildren<Label>(true)!;
            var rt = (RectTransform)label.transform;
            Assert.NotNull(label.font);
            Assert.Equal(LocalizationContent.LoadShipped().Get(language).Get(label.sceneObject.GetComponent<LocalizationTextUI>()!.textID.title)!.text, label.text);
            label.Block.EnsureLayout(rt.rect.size);
            if (label.Block.usedFontSize < MinLegibleSize) small.Add($"\"{label.text}\" at {label.Block.usedFontSize:0.#}");
            Assert.Single(label.Block.Lines);
        }
        Assert.True(small.Count == 0, $"{language}: drawn under {MinLegibleSize}: " + string.Join(", ", small));
    }

    // The stream's prompt stands in the narrow column under the tap target: it must read at a
    // glance, so it is held to two lines and well above the smallest legible size.
    private const float MinPromptSize = 40f;

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheStreamsTapPromptReadsInAtMostTwoLargeLinesInEveryLanguage(LanguageKey language)
    {
        using var fx = new ScreenFixture();
        LocalizationHandler.ChangeLanguage(language);
        var screen = LiveStreamPanel.Layout.Instantiate(fx.manager.sceneObject);
        fx.host.RunFrame();
        var prompt = screen.GetComponent<LiveStreamPanel>()!.tapRect!;
        var label = prompt.sceneObject.GetComponent<Label>()!;
        Assert.Equal(LocalizationContent.LoadShipped().Get(language).Get("LiveStream/TapHint")!.text, label.text);
        label.Block.EnsureLayout(prompt.rect.size);

        Assert.InRange(label.Block.Lines.Count, 1, 2);
        Assert.True(label.Block.usedFontSize >= MinPromptSize, $"{language}: \"{label.text}\" drawn at {label.Block.usedFontSize:0.#} in {label.Block.Lines.Count} lines");
    }

    public static TheoryData<string> Screens() => new() { nameof(MakeOverPanel), nameof(LiveStreamPanel), nameof(HomePanel) };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryPieceOfTheScreenStaysInsideIt(string screen)
    {
        using var fx = new ScreenFixture();
        var layout = screen switch
        {
            nameof(MakeOverPanel) => MakeOverPanel.Layout,
            nameof(LiveStreamPanel) => LiveStreamPanel.Layout,
            _ => HomePanel.Layout,
        };
        var o = layout.Instantiate(fx.manager.sceneObject);
        ShowAll(o);
        fx.host.RunFrame();
        var view = new Vector2(fx.host.Backend.Width, fx.host.Backend.Height);
        AssertInside(o, view, screen);

        // The choice cards swell as they are highlighted; their badges must stay on screen then too.
        if (o.GetComponent<MakeOverPanel>() is { } panel)
        {
            foreach (var card in panel.itemSelectButtons)
            {
                float swell = 0;
                for (float t = 0; t <= 1; t += 0.02f) swell = MathF.Max(swell, card.scaleCurve!.Evaluate(t));
                card.transform.localScale = new Vector3(1 + swell, 1 + swell, 1);
            }
            AssertInside(o, view, screen + " with its cards highlighted");
        }
    }

    // Pieces that show only at times (badges, the pet offer, hints, the bonus pops) are shown, so they are measured too.
    private static void ShowAll(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            if (c.name is "Marker" or "Blank Body") continue;
            c.SetActive(true);
            ShowAll(c);
        }
    }

    private static void AssertInside(SceneObject root, Vector2 view, string what)
    {
        var outside = new List<string>();
        foreach (var g in root.GetComponentsInChildren<Graphic>(false))
        {
            // Soft glows may spill over the edge; they carry nothing to see whole.
            if (g is Image { sprite: var s } && ReferenceEquals(s, ParticleTextures.Glow)) continue;
            if (g is ParticleGraphic) continue;
            var rt = (RectTransform)g.transform;
            var r = rt.rect;
            foreach (var corner in new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax) })
            {
                var p = rt.TransformPoint(corner);
                if (p.X < -0.5f || p.Y < -0.5f || p.X > view.X + 0.5f || p.Y > view.Y + 0.5f)
                {
                    outside.Add($"{Path(g.sceneObject)} reaches {p}");
                    break;
                }
            }
        }
        Assert.True(outside.Count == 0, what + ": outside the " + view + " view:\n" + string.Join("\n", outside));
    }

    private static string Path(SceneObject o) => o.parent is null ? o.name : Path(o.parent) + "/" + o.name;
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Immediate-mode boxes, buttons, sliders and labels for developer overlays, called from
/// <see cref="GuiBehaviour.OnGUI"/>. Rects are in pixels with the origin at the top-left. A button
/// reports a click when the pointer is released over it after being pressed over it; a slider
/// follows a press that began on it. Colours reset to white at the start of each component's pass.
/// </summary>
public static class Gui
{
    private const float TextSize = 14f;

    internal static GuiSystem? current;

    /// <summary>Tints boxes, buttons and sliders.</summary>
    public static Color backgroundColor = Color.white;

    /// <summary>Tints text.</summary>
    public static Color contentColor = Color.white;

    internal static void ResetState()
    {
        backgroundColor = Color.white;
        contentColor = Color.white;
    }

    public static void Box(Rect rect, string text)
    {
        var g = Begin("box", rect, text);
        if (g?.Pipeline is not { } p) return;
        Fill(p, g, rect, new Color(0.1f, 0.1f, 0.12f, 0.75f) * backgroundColor);
        Text(p, g, rect, text, centred: true);
    }

    /// <summary>True in the pass where the button is clicked.</summary>
    public static bool Button(Rect rect, string text)
    {
        var g = Begin("button", rect, text);
        if (g is null) return false;
        bool over = rect.Contains(g.Pointer);
        bool pressedHere = rect.Contains(g.PressOrigin);
        if (g.Pipeline is { } p)
        {
            float shade = g.PointerDown && over && pressedHere ? 0.45f : 0.65f;
            Fill(p, g, rect, new Color(shade, shade, shade, 0.9f) * backgroundColor);
            Text(p, g, rect, text, centred: true);
        }
        return g.PointerReleased && over && pressedHere;
    }

    public static void Label(Rect rect, string text)
    {
        var g = Begin("label", rect, text);
        if (g?.Pipeline is not { } p) return;
        Text(p, g, rect, text, centred: false);
    }

    /// <summary>A horizontal slider from <paramref name="min"/> (left) to <paramref name="max"/> (right); returns the new value.</summary>
    public static float HorizontalSlider(Rect rect, float value, float min, float max)
    {
        var g = Begin("slider", rect, "");
        if (g is null) return value;
        if (g.PointerDown && rect.Contains(g.PressOrigin) && rect.width > 0)
            value = min + Math.Clamp((g.Pointer.X - rect.x) / rect.width, 0f, 1f) * (max - min);
        if (g.Pipeline is { } p)
        {
            float t = max != min ? Math.Clamp((value - min) / (max - min), 0f, 1f) : 0f;
            Fill(p, g, new Rect(rect.x, rect.y + rect.height / 2 - 2, rect.width, 4), new Color(0.5f, 0.5f, 0.5f, 0.9f) * backgroundColor);
            Fill(p, g, new Rect(rect.x + t * (rect.width - 12), rect.y, 12, rect.height), new Color(0.9f, 0.9f, 0.9f, 1f) * backgroundColor);
        }
        return value;
    }

    private static GuiSystem? Begin(string kind, Rect rect, string text)
    {
        var g = current;
        g?.Record?.Add(new GuiCommand(kind, rect, text, backgroundColor, contentColor));
        return g;
    }

    // The backend draws bottom-up; the overlay thinks top-down.
    private static void Fill(DrawPipeline p, GuiSystem g, Rect r, Color color)
    {
        float h = g.Height;
        p.Backend.FillQuad(new Vector2(r.x, h - r.y - r.height), new Vector2(r.x + r.width, h - r.y - r.height),
            new Vector2(r.x + r.width, h - r.y), new Vector2(r.x, h - r.y), color);
    }

    private static void Text(DrawPipeline p, GuiSystem g, Rect r, string text, bool centred)
    {
        if (text.Length == 0) return;
        // The built-in font is about half as wide as it is tall.
        float width = text.Length * TextSize * 0.5f;
        float x = centred ? r.x + Math.Max(2f, (r.width - width) / 2) : r.x + 2;
        float y = r.y + (centred ? Math.Max(0f, (r.height - TextSize) / 2) : 2);
        p.Backend.DrawDebugText(text, new Vector2(x, g.Height - y), TextSize, contentColor);
    }
}

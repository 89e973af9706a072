using System.Numerics;
using Engine;

namespace Sdk;

/// <summary>
/// The simulated review prompt: a small dialog with five stars and "Not now", over the game and
/// under any full-screen ad, taking all input while open.
/// </summary>
public sealed class ReviewDialogOverlay : IDrawLayer
{
    private static readonly string[] starLabels = ["1", "2", "3", "4", "5"];
    private readonly OverlayPointer pointer = new();
    private GameLoop? loop;

    /// <summary>Raised once when the dialog closes: the stars given, or 0 for "Not now".</summary>
    public event Action<int>? Closed;

    public int DrawOrder => OverlayOrder.Dialog;
    public bool isOpen => loop is not null;

    public static Rect Card(int width, int height) => new(width * 0.12f, height * 0.38f, width * 0.76f, height * 0.24f);

    /// <summary>The box of star <paramref name="stars"/> (1 to 5), or of "Not now" for 0.</summary>
    public static Rect Button(int width, int height, int stars)
    {
        var card = Card(width, height);
        if (stars == 0) return new Rect(card.center.X - card.width * 0.2f, card.y + card.height * 0.08f, card.width * 0.4f, card.height * 0.2f);
        float size = card.width / 7f;
        return new Rect(card.x + size * (stars - 0.5f) + size * 0.5f, card.y + card.height * 0.38f, size * 0.9f, size * 0.9f);
    }

    public void Open(GameLoop game)
    {
        if (loop is not null) return;
        loop = game;
        game.Drawing.AddOverlay(this);
        InputBlock.Acquire(game);
    }

    public void Draw(DrawPipeline pipeline)
    {
        if (loop is null) return;
        var b = pipeline.Backend;
        int w = b.Width, h = b.Height;
        OverlayPainter.Fill(b, new Rect(0, 0, w, h), new Color(0f, 0f, 0f, 0.45f));
        var card = Card(w, h);
        OverlayPainter.Fill(b, card, new Color(0.97f, 0.96f, 0.99f, 1f));
        var ink = new Color(0.15f, 0.12f, 0.2f, 1f);
        OverlayPainter.Text(b, "Enjoying the game?", new Vector2(card.center.X, card.yMax - card.height * 0.15f), card.height * 0.11f, ink);
        for (int s = 1; s <= 5; s++)
        {
            var r = Button(w, h, s);
            OverlayPainter.Fill(b, r, new Color(1f, 0.78f, 0.2f, 1f));
            OverlayPainter.Text(b, starLabels[s - 1], r.center, r.height * 0.5f, ink);
        }
        var later = Button(w, h, 0);
        OverlayPainter.Fill(b, later, new Color(0.85f, 0.83f, 0.9f, 1f));
        OverlayPainter.Text(b, "Not now", later.center, later.height * 0.45f, ink);

        pointer.Update(loop.Input);
        for (int s = 0; s <= 5; s++)
        {
            if (!pointer.Clicked(Button(w, h, s))) continue;
            Close(s);
            return;
        }
    }

    private void Close(int stars)
    {
        if (loop is null) return;
        loop.Drawing.RemoveOverlay(this);
        InputBlock.Release(loop);
        loop = null;
        Closed?.Invoke(stars);
    }
}

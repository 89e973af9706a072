using System.Numerics;
using Engine;

namespace Sdk;

/// <summary>
/// The simulated networks' full-screen ad: a card with a countdown and a close button above
/// everything, taking all input while it is open. A rewarded ad can be skipped before its countdown
/// ends (and earns nothing); an app-open ad can be closed at any time; an interstitial once its
/// countdown has run out. With an auto-close the ad closes by itself after that many seconds.
/// </summary>
public sealed class FullScreenAdOverlay : IDrawLayer
{
    private readonly string title;
    private readonly string kind;
    private readonly float seconds;
    private readonly bool skippable;
    private readonly Color accent;
    private readonly bool closeWhileCounting;
    private readonly float autoCloseSeconds;
    private readonly OverlayPointer pointer = new();
    private GameLoop? loop;
    private float openedAt;
    private int shownCount = -1;
    private readonly char[] countText = new char[32];
    private int countLength;
    private bool ended;

    public FullScreenAdOverlay(string title, string kind, float seconds, bool skippable, Color accent, bool closeWhileCounting = false, float autoCloseSeconds = 0f)
    {
        this.closeWhileCounting = closeWhileCounting;
        this.autoCloseSeconds = autoCloseSeconds;
        this.title = title;
        this.kind = kind;
        this.seconds = seconds;
        this.skippable = skippable;
        this.accent = accent;
    }

    /// <summary>Raised once, in the frame the countdown reaches zero.</summary>
    public event Action? CountdownEnded;

    /// <summary>Raised once, when the player closes the ad; <c>true</c> when its countdown had ended.</summary>
    public event Action<bool>? Closed;

    public bool isOpen => loop is not null;
    public bool countdownEnded => ended;
    public int DrawOrder => OverlayOrder.FullScreenAd;

    /// <summary>The close button's box in view pixels, for a view of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static Rect CloseButton(int width, int height)
    {
        float s = MathF.Max(48f, height * 0.07f);
        return new Rect(width - s * 1.9f - 12f, height - s - 12f, s * 1.9f, s);
    }

    public void Open(GameLoop game)
    {
        if (loop is not null) return;
        loop = game;
        openedAt = game.Clock.realtimeSinceStartup;
        game.Drawing.AddOverlay(this);
        InputBlock.Acquire(game);
    }

    /// <summary>Takes the ad off the screen without a close report (the network was told to drop it).</summary>
    public void Dismiss()
    {
        if (loop is null) return;
        loop.Drawing.RemoveOverlay(this);
        InputBlock.Release(loop);
        loop = null;
    }

    public void Draw(DrawPipeline pipeline)
    {
        if (loop is null) return;
        var b = pipeline.Backend;
        float open = loop.Clock.realtimeSinceStartup - openedAt;
        float left = seconds - open;
        if (!ended && left <= 0f)
        {
            ended = true;
            CountdownEnded?.Invoke();
        }
        int count = Math.Max(0, (int)MathF.Ceiling(left));
        if (count != shownCount)
        {
            // Written into a kept buffer when the number changes, so a running ad allocates nothing.
            shownCount = count;
            string words = ended ? (skippable ? "Reward earned" : "Thanks for watching") : (skippable ? "Reward in " : "Ends in ");
            words.CopyTo(countText);
            countLength = words.Length;
            if (!ended && count.TryFormat(countText.AsSpan(countLength), out int digits, default, System.Globalization.CultureInfo.InvariantCulture)) countLength += digits;
        }

        int w = b.Width, h = b.Height;
        OverlayPainter.Fill(b, new Rect(0, 0, w, h), new Color(0.07f, 0.05f, 0.12f, 1f));
        var card = new Rect(w * 0.1f, h * 0.28f, w * 0.8f, h * 0.44f);
        OverlayPainter.Fill(b, card, accent);
        OverlayPainter.Fill(b, new Rect(card.x, card.yMax - h * 0.06f, card.width, h * 0.06f), accent * new Color(0.7f, 0.7f, 0.7f, 1f));
        float big = h * 0.045f;
        OverlayPainter.Text(b, "Sponsored", new Vector2(w * 0.5f, card.yMax - h * 0.03f), big * 0.6f, Color.white);
        // A long advertiser name is drawn smaller rather than past the card's edges.
        float titleSize = OverlayPainter.Fit(b, title, big, card.width * 0.9f);
        OverlayPainter.Text(b, title, new Vector2(w * 0.5f, card.center.Y + big), titleSize, Color.white);
        OverlayPainter.Text(b, kind, new Vector2(w * 0.5f, card.center.Y - big * 0.5f), big * 0.5f, Color.white);
        OverlayPainter.Text(b, countText.AsSpan(0, countLength), new Vector2(w * 0.5f, card.center.Y - big * 1.6f), big * 0.6f, Color.white);

        var close = CloseButton(w, h);
        bool canClose = ended || skippable || closeWhileCounting;
        OverlayPainter.Fill(b, close, canClose ? new Color(1f, 1f, 1f, 0.9f) : new Color(1f, 1f, 1f, 0.25f));
        OverlayPainter.Text(b, ended || !skippable ? "Close" : "Skip", close.center, close.height * 0.45f, new Color(0.1f, 0.1f, 0.1f, 1f));

        pointer.Update(loop.Input);
        bool autoClose = autoCloseSeconds > 0f && open >= autoCloseSeconds;
        if (autoClose || (canClose && pointer.Clicked(close)))
        {
            Dismiss();
            Closed?.Invoke(ended);
        }
    }
}

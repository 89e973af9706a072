using System.Numerics;
using Engine;
using Sdk;
using UI;
using UIHandler;

namespace Soak;

/// <summary>
/// A random player. Every few frames it taps one of the buttons of the screen on top (choices
/// most, then the fresh pair, pets, the bundle, Home), taps anywhere on the live stream, now and
/// then taps where nothing is, and closes a full-screen ad or the review dialog at a random moment
/// (early closes earn no reward). It taps whether or not the game is busy, as people do.
/// </summary>
internal sealed class SoakPlayer
{
    private readonly Random rng;
    private int wait;
    private readonly Queue<string> recent = new();

    /// <summary>The player's last few taps, oldest first, for the report of a soft-lock.</summary>
    public string Recent => string.Join(", ", recent);

    private void Tapped(SoakGame game, string what)
    {
        if (recent.Count == 8) recent.Dequeue();
        recent.Enqueue(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0}s {1}", game.Now, what));
    }

    public SoakPlayer(int seed) => rng = new Random(seed);

    private static readonly Dictionary<string, double> Weights = new()
    {
        ["Play"] = 4, ["Settings"] = 0.05,
        ["Left Choice"] = 5, ["Right Choice"] = 5,
        ["New Pair"] = 0.8, ["Pet Offer"] = 1, ["Bundle"] = 0.3, ["Home"] = 0.03,
        ["Watch"] = 1.5, ["Close"] = 1, ["Next"] = 3, ["OK"] = 2, ["Claim"] = 1, ["WatchAd"] = 1,
    };

    public void Act(SoakGame game)
    {
        if (--wait > 0) return;
        // Mostly brisk, sometimes a double tap, sometimes a pause.
        wait = rng.NextDouble() < 0.1 ? 1 : rng.Next(3, 30);
        var host = game.host;
        int w = host.Backend.Width, h = host.Backend.Height;

        if (host.Loop.Input.blocked)
        {
            if (game.review?.dialog is { isOpen: true })
            {
                host.Click(ReviewDialogOverlay.Button(w, h, rng.Next(0, 6)).center);
                Tapped(game, "review");
                return;
            }
            if (rng.NextDouble() < 0.35)
            {
                host.Click(FullScreenAdOverlay.CloseButton(w, h).center);
                Tapped(game, "ad close");
            }
            return;
        }

        var top = TopPanel();
        if (top is LiveStreamPanel)
        {
            host.Click(new Vector2((float)rng.NextDouble() * w, (float)rng.NextDouble() * h));
            return;
        }
        if (top is null || rng.NextDouble() < 0.03)
        {
            if (rng.NextDouble() < 0.3) host.Click(new Vector2((float)rng.NextDouble() * w, (float)rng.NextDouble() * h));
            return;
        }

        var buttons = new List<(ImageButtonAnimation button, double weight)>();
        Collect(top.sceneObject, buttons);
        double sum = 0;
        foreach (var b in buttons) sum += b.weight;
        if (sum <= 0) return;
        double pick = rng.NextDouble() * sum;
        foreach (var (button, weight) in buttons)
        {
            pick -= weight;
            if (pick > 0) continue;
            host.Click(Centre(button.sceneObject));
            Tapped(game, button.sceneObject.name);
            return;
        }
    }

    /// <summary>The newest shown screen, the one that takes the taps.</summary>
    public static Panel? TopPanel()
    {
        var manager = PanelManager.Instance;
        if (manager is null || !manager.IsAlive) return null;
        for (int i = manager.stack.Count - 1; i >= 0; i--)
        {
            var p = manager.stack[i];
            if (p.IsAlive && p.sceneObject.activeInHierarchy) return p;
        }
        return null;
    }

    private static void Collect(SceneObject o, List<(ImageButtonAnimation, double)> into)
    {
        if (!o.activeSelf) return;
        if (o.GetComponent<ImageButtonAnimation>() is { } b)
            into.Add((b, Weights.TryGetValue(o.name, out double weight) ? weight : 0.5));
        for (int i = 0; i < o.childCount; i++) Collect(o.GetChild(i), into);
    }

    private static Vector2 Centre(SceneObject o)
    {
        var rt = (RectTransform)o.transform;
        return rt.TransformPoint(rt.rect.center);
    }
}

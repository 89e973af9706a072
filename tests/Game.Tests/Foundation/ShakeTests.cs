/*
 * Checks the two forms of GameUtil.Shake on a host where each frame is one fixed step of 0.02 s.
 * The form for scene objects takes a final scale and settles the object at it; the form for screen
 * elements returns the element to its place and to a scale of one. Both start moving within the
 * call and return a task, so the tests look at the object right after the call, then run frames
 * until the task ends. Zero length, cancelling, destruction, overlapping shakes and elements
 * without a settled layout are covered as well.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Foundation;

public sealed class ShakeTests : IDisposable
{
    // One fixed step of 0.02 s per frame.
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameSeconds = 0.02 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The step count is not a plain division: 0.15 s is 7.5 steps and takes 8 frames, while 0.1 s
    /// is 5 steps and takes 6.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.15f, 8)]
    public void SceneObjectShakeRunsItsStepsAndSettlesAtTheDefaultScale(float time, int steps)
    {
        var o = new SceneObject("Model");
        o.transform.localPosition = new Vector3(3, 4, 5);
        o.transform.localScale = new Vector3(2, 2, 7);
        var seen = new HashSet<Vector3>();

        var shake = GameUtil.Shake(o.transform, time, 0.5f, 0.02f, default, 1f);
        seen.Add(o.transform.localPosition);
        // The first step is applied by the call itself, before a frame has run: the scale is
        // already 1 + 0.5 * 0.02 = 1.01, built on the default scale and not on the object's own 2.
        // Depth keeps its 7 until the end.
        Assert.Equal(1f + 0.5f * 0.02f, o.transform.localScale.X, 5);
        Assert.Equal(7f, o.transform.localScale.Z);
        int frames = 0;
        while (!shake.IsCompleted)
        {
            host.RunFrame();
            frames++;
            seen.Add(o.transform.localPosition);
            // The jitter stays within 0.15 of the power, here 0.075 units, around the starting
            // point (3, 4). Z does not keep its 5 but reads 0 after each frame.
            Assert.InRange(Vector2.Distance(new(o.transform.localPosition.X, o.transform.localPosition.Y), new(3, 4)), 0, 0.15f * 0.5f + 1e-5f);
            Assert.Equal(0f, o.transform.localPosition.Z);
        }

        Assert.Equal(steps, frames);
        Assert.Equal(new Vector3(1, 1, 1), o.transform.localScale);
        // Jitter may repeat a place, so more than half as many different positions as steps is
        // enough to prove movement.
        Assert.True(seen.Count > steps / 2);
    }

    [Fact]
    public void ShakeOfADestroyedObjectEndsQuietlyAndACancelledOneAsCancelled()
    {
        var gone = new SceneObject("Gone");
        var kept = new SceneObject("Kept");
        using var cancel = new CancellationTokenSource();
        var quiet = GameUtil.Shake(gone.transform, 1f, 1f, 1f, default, 1f);
        var cancelled = GameUtil.Shake(kept.transform, 1f, 1f, 1f, cancel.Token, 1f);

        // Both shakes are already running. Losing the object counts as a normal end, so a caller
        // that awaits it sees no exception; only the token makes the task cancelled.
        SceneObject.Destroy(gone);
        cancel.Cancel();
        host.RunFrames(3);

        Assert.True(quiet.IsCompletedSuccessfully);
        Assert.True(cancelled.IsCanceled);
    }

    [Fact]
    public void ShakeOfNoLengthOnlySettles()
    {
        var o = new SceneObject("Model");
        o.transform.localScale = new Vector3(3, 3, 3);

        var shake = GameUtil.Shake(o.transform, 0f, 1f, 1f, default, 1.5f);

        // No frame has run, so a shake of zero length finishes inside the call. X and Y take the
        // default scale and Z becomes 1.
        Assert.True(shake.IsCompletedSuccessfully);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), o.transform.localScale);
        // Dividing by the zero length would show up here as NaN.
        Assert.False(float.IsNaN(o.transform.localPosition.X));
    }

    [Fact]
    public void ScreenElementShakeReturnsToItsPlaceEvenWhenShakesOverlap()
    {
        var canvas = Canvas.Create("C");
        var rect = new RectTransform { anchoredPosition = new Vector2(120, -40) };
        new SceneObject("Views", canvas.sceneObject, rect);
        // Read once the element has its parent, as the place it must return to.
        var rest = rect.anchoredPosition;

        var first = GameUtil.Shake(rect, 0.15f, 2f, 1f, default);
        host.RunFrames(3);
        Assert.NotEqual(rest, rect.anchoredPosition);
        // A tap faster than the shake: the second starts mid-way through the first.
        var second = GameUtil.Shake(rect, 0.15f, 2f, 1f, default);
        // The second shake has to jitter around the resting place. Had it taken the displaced
        // position as its centre, the two reaches of 2 could add up to 4, and the element would
        // settle away from its place.
        Assert.InRange(Vector2.Distance(rect.anchoredPosition, rest), 0, 2f + 1e-4f);
        Assert.Equal(1.1f, rect.localScale.X, 4);
        host.RunUntil(() => first.IsCompleted && second.IsCompleted, 20);

        Assert.Equal(rest, rect.anchoredPosition);
        Assert.Equal(Vector3.One, rect.localScale);
    }

    [Fact]
    public void CancelledScreenShakePutsTheElementBack()
    {
        var canvas = Canvas.Create("C");
        var rect = new RectTransform { anchoredPosition = new Vector2(5, 5) };
        new SceneObject("Likes", canvas.sceneObject, rect);
        using var cancel = new CancellationTokenSource();

        var shake = GameUtil.Shake(rect, 1f, 3f, 1f, cancel.Token);
        host.RunFrames(2);
        cancel.Cancel();
        host.RunFrames(2);

        Assert.True(shake.IsCanceled);
        // Cancelling still cleans up: the task ends as cancelled, yet the element is back where it
        // was.
        Assert.Equal(new Vector2(5, 5), rect.anchoredPosition);
    }

    [Fact]
    public void ForgottenOverlappingShakesAllEndAndPutThingsBack()
    {
        var canvas = Canvas.Create("C");
        var rect = new RectTransform { anchoredPosition = new Vector2(5, 5) };
        new SceneObject("Views", canvas.sceneObject, rect);
        var model = new SceneObject("Model");
        // As the stream does on quick taps: the counter and the model, overlapping, never awaited.
        for (int burst = 0; burst < 3; burst++)
        {
            // Each round lasts two frames, or 0.04 s, shorter than either shake (0.15 s and 0.1
            // s), so new shakes begin while earlier ones still run.
            for (int i = 0; i < 4; i++)
            {
                GameUtil.Shake(rect, 0.15f, 2f, 1f, default).Forget();
                GameUtil.Shake(model.transform, 0.1f, 0.5f, 0.02f, default, 1f).Forget();
                host.RunFrames(2);
            }
            Assert.NotEqual(Vector3.One, model.transform.localScale);
            // 12 frames are 0.24 s, longer than the last counter shake. The next burst then starts
            // from rest, and anything left over from this one would show in the checks below.
            host.RunFrames(12);
            Assert.Equal(new Vector2(5, 5), rect.anchoredPosition);
            Assert.Equal(Vector3.One, rect.localScale);
            Assert.Equal(Vector3.One, model.transform.localScale);
        }
    }

    public static TheoryData<bool, bool> UnplacedElements => new()
    {
        // (shaken by the screen form, moved by code after it was drawn)
        { false, false },
        { false, true },
        { true, false },
        { true, true },
    };

    // A twin that is never shaken shows where the layout puts the element; the shaken one, never
    // drawn (or moved since it was), must jitter around that place and settle on it, not around the
    // parent's middle where an unplaced element's local position reads.
    [Theory]
    [MemberData(nameof(UnplacedElements))]
    public void ANeverPlacedElementShakesAroundItsLayoutPlaceAndSettlesThere(bool screenForm, bool movedAfterDrawn)
    {
        var canvas = Canvas.Create("C");
        // The pill hangs on the canvas's lower right corner and the pops on the pill's upper right
        // one, so their layout place lies well away from the parent's middle.
        var pill = new RectTransform { anchorMin = new Vector2(1, 0), anchorMax = new Vector2(1, 0), sizeDelta = new Vector2(300, 120), anchoredPosition = new Vector2(-200, 150) };
        new SceneObject("Pill", canvas.sceneObject, pill);
        RectTransform Pop(string name)
        {
            var r = new RectTransform { anchorMin = new Vector2(1, 1), anchorMax = new Vector2(1, 1), sizeDelta = new Vector2(40, 40), anchoredPosition = new Vector2(-25, -30) };
            new SceneObject(name, pill.sceneObject, r);
            return r;
        }
        var pop = Pop("Pop");
        var twin = Pop("Twin");
        if (movedAfterDrawn)
        {
            host.RunFrame();
            // The twin moves too, so it still marks the right place. No frame runs between this
            // move and the shake, so the shake cannot rely on where the element was last drawn.
            pop.anchoredPosition = twin.anchoredPosition = new Vector2(-60, -70);
        }
        Vector2 Place(RectTransform r) { var p = r.position; return new Vector2(p.X, p.Y); }
        // The jitter's reach: the screen form's power in units, the scene form's 0.15 of it.
        float reach = screenForm ? 1f : 0.15f;

        var shake = screenForm
            ? GameUtil.Shake(pop, 0.1f, 1f, 0.3f, default)
            : GameUtil.Shake(pop, 0.1f, 1f, 0.3f, default, 1f);
        Assert.InRange(Vector2.Distance(Place(pop), Place(twin)), 0, reach + 1e-3f);
        int frames = 0;
        // The limit of 20 frames turns a shake that never ends into a failed check below instead
        // of a hanging test.
        while (!shake.IsCompleted && frames++ < 20)
        {
            host.RunFrame();
            Assert.InRange(Vector2.Distance(Place(pop), Place(twin)), 0, reach + 1e-3f);
        }
        Assert.True(shake.IsCompletedSuccessfully);
        host.RunFrame();

        // The last jitter step is the smallest: within a fixed step's share of the reach.
        Assert.InRange(Vector2.Distance(Place(pop), Place(twin)), 0, reach * 0.02f / 0.1f + 1e-3f);
        // The anchored position is compared as well as the place on screen, within a fifth of the
        // reach (0.02 / 0.1): 0.2 units for the screen form and 0.03 for the scene form.
        Assert.InRange(Vector2.Distance(pop.anchoredPosition, twin.anchoredPosition), 0, reach * 0.02f / 0.1f + 1e-3f);
    }
}

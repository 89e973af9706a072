/*
 * Presses, drags and releases a simulated pointer over a 400 by 400 target and checks which
 * listener events follow, and in what order. The constructor makes the listener write each event
 * to a shared log, which the tests compare after running frames, since pointer input is handled by
 * the host's frames.
 */
using System.Numerics;
using Engine;
using GameUtility;

namespace Game.Tests.Foundation;

public sealed class ObjectClickListennerTests : IDisposable
{
    public sealed class Counter : Component
    {
        public int clicks;
        public void Count() => clicks++;
    }

    private readonly HeadlessHost host = new(new HeadlessOptions { FrameSeconds = 0.05 });
    private readonly List<string> log = new();
    private readonly ObjectClickListenner listener;

    public ObjectClickListennerTests()
    {
        var canvas = Canvas.Create("C");
        var rect = new RectTransform { sizeDelta = new Vector2(400, 400), anchoredPosition = Vector2.Zero };
        var target = new SceneObject("Target", canvas.sceneObject, rect);
        target.AddComponent<Image>();
        listener = target.AddComponent<ObjectClickListenner>();
        listener.onMouseDown.AddListener(() => log.Add("down"));
        listener.onDrag.AddListener(() => log.Add("drag"));
        listener.onMouseUp.AddListener(() => log.Add("up"));
        listener.onClick.AddListener(() => log.Add("click"));
    }

    public void Dispose()
    {
        // The time scale is static and one test sets it to zero, so it is put back for the tests
        // that follow.
        Time.timeScale = 1f;
        host.Dispose();
    }

    private static readonly Vector2 Centre = new(270, 480);

    [Theory]
    [InlineData(3, true)]   // 0.15 s
    [InlineData(5, false)]  // 0.25 s
    public void AQuickReleaseIsAClick(int heldFrames, bool click)
    {
        host.PointerDown(Centre);
        host.RunFrame();
        // The frame that takes in the press already counts as held, hence one less here.
        host.RunFrames(heldFrames - 1);
        host.PointerUp(Centre);
        host.RunFrame();

        Assert.Equal(click ? new[] { "down", "up", "click" } : new[] { "down", "up" }, log);
    }

    [Fact]
    public void DragGoesToThePressedObjectAndFrozenTimeMakesEveryReleaseAClick()
    {
        // With game time stopped, the press lasts zero seconds by that clock, although 22 frames
        // (1.1 s of frame time) pass before the release.
        Time.timeScale = 0f;
        host.PointerDown(Centre);
        host.RunFrame();
        host.PointerMove(Centre + new Vector2(40, 0));
        host.RunFrame();
        host.PointerMove(Centre + new Vector2(300, 0)); // off the target, still held
        host.RunFrames(20);
        host.PointerUp();
        host.RunFrame();

        // The number of drag entries is left open; only the first entry, the presence of a drag
        // and the last two entries matter.
        Assert.Equal("down", log[0]);
        Assert.Contains("drag", log);
        Assert.Equal(new[] { "up", "click" }, log.Skip(log.Count - 2));
    }

    [Fact]
    public void ACopyAnswersWithItsOwnBindings()
    {
        var counter = listener.sceneObject.AddComponent<Counter>();
        // A binding by component and method name can be pointed at the copy's own Counter when the
        // object is copied.
        listener.onClick.Bind(counter, nameof(Counter.Count));
        var copy = SceneObject.Instantiate(listener.sceneObject); // drawn on top of the original

        host.Click(Centre);
        host.RunFrames(2);

        Assert.Equal(1, copy.GetComponent<Counter>()!.clicks);
        Assert.Equal(0, counter.clicks);
        // An empty log shows two things: the original under the copy got no click, and the
        // listeners added in code did not come along to the copy.
        Assert.Empty(log);
    }
}

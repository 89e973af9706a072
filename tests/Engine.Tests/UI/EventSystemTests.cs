/*
 * Plays simulated pointer input through a headless host and checks which scene objects receive
 * which pointer events, in what order. A test places targets on a canvas, and their Recorder
 * components append "name:event" to one shared list. Pointer calls on the host only take effect
 * when a frame runs, so each check of the list follows RunFrame or RunFrames, apart from one that
 * proves nothing arrives earlier. The cases cover overlap, dragging, bubbling, overlays, groups
 * and masks.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Takes all eight pointer events, so a surplus or missing event breaks the expected list just
    /// as a wrong order does.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
        IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// One list serves all recorders of a test, which keeps the events of different objects in
        /// delivery order. It must be set before the first event, because Add uses it without a
        /// null check.
        /// </summary>
        public List<string>? log;
        private void Add(string what) => log!.Add(name + ":" + what);
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("end");
    }

    // View 540 x 960 at half scale: canvas units are two view pixels.
    private static Recorder Target(SceneObject parent, string name, Vector2 centre, Vector2 size, List<string> log)
    {
        // With both anchors at zero, centre is measured from the parent's lower-left corner in
        // canvas units, whatever the parent's size.
        var rt = new RectTransform { sizeDelta = size, anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, anchoredPosition = centre };
        var o = new SceneObject(name, parent, rt);
        // The Image is what the pointer hits; the Recorder only reacts to events that reach its
        // object.
        o.AddComponent<Image>();
        var r = o.AddComponent<Recorder>();
        r.log = log;
        return r;
    }

    [Fact]
    public void PressDragAndReleaseThroughTwoOverlappingTargetsFollowTouchOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Canvas.Create("C");
        Target(canvas.sceneObject, "A", new(400, 400), new(400, 400), log);  // view x 100..300
        Target(canvas.sceneObject, "B", new(600, 400), new(400, 400), log);  // view x 200..400, drawn on top

        host.PointerMove(new Vector2(250, 200));
        host.RunFrame();
        Assert.Empty(log); // hovering does nothing

        host.PointerDown(new Vector2(250, 200)); // in the overlap: B is on top
        host.RunFrame();
        host.PointerMove(new Vector2(150, 200)); // onto A only, still held
        host.RunFrame();
        host.PointerUp(new Vector2(150, 200));
        host.RunFrame();
        // B took the press, so drag, up and end stay with B even though the pointer is over A by
        // then. Only enter and exit follow the pointer. Neither target gets a click, and A's exit
        // comes last, once the touch is over.
        Assert.Equal(new[] { "B:enter", "B:down", "B:exit", "A:enter", "B:begin", "B:drag", "B:up", "B:end", "A:exit" }, log);

        log.Clear();
        // x 350 lies beyond A's right edge at 300, so only B is hit, and without movement there
        // are no drag events.
        host.Click(new Vector2(350, 200));
        host.RunFrames(2);
        Assert.Equal(new[] { "B:enter", "B:down", "B:up", "B:click", "B:exit" }, log);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameIsAClickInTheUsualOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Canvas.Create("C");
        Target(canvas.sceneObject, "A", new(400, 400), new(400, 400), log);
        host.RunFrame();

        host.Tap(new Vector2(200, 200));
        // Tap delivers nothing by itself; the single frame below has to produce the whole
        // sequence.
        Assert.Empty(log);
        host.RunFrame();
        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:click", "A:exit" }, log);
        // Both edge flags are set in the same frame while the held state is already false, so code
        // that polls only pointerDown would miss such a tap.
        Assert.True(host.Loop.Input.pointerPressedThisFrame && host.Loop.Input.pointerReleasedThisFrame);
        Assert.False(host.Loop.Input.pointerDown);

        // The next frame has no press left over, and a press held over a frame is no quick tap.
        log.Clear();
        host.RunFrame();
        Assert.False(host.Loop.Input.pointerPressedThisFrame);
        host.PointerDown(new Vector2(200, 200));
        host.RunFrame();
        host.PointerUp();
        host.RunFrame();
        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:click", "A:exit" }, log);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAndEnterReachesEveryAncestor()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Canvas.Create("C");
        var outer = Target(canvas.sceneObject, "Outer", new(540, 960), new(600, 600), log);
        // Inner keeps the default anchors and so sits in the middle of Outer. The click at view
        // (270, 480) is canvas (540, 960), the centre of both, and lands on Inner, which is drawn
        // on top.
        var inner = new RectTransform { sizeDelta = new(200, 200) };
        var innerObj = new SceneObject("Inner", outer.sceneObject, inner);
        innerObj.AddComponent<Image>(); // a raycast target without handlers
        host.Click(new Vector2(270, 480));
        host.RunFrames(2);
        Assert.Equal(new[] { "Outer:enter", "Outer:down", "Outer:up", "Outer:click", "Outer:exit" }, log);
    }

    [Fact]
    public void AFullScreenOverlayBlocksTheStageBeneathIt()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var stage = new SceneObject("Stage");
        var rec = stage.AddComponent<Recorder>();
        rec.log = log;
        var canvas = Canvas.Create("C");
        var es = EventSystem.current!;
        // The stage object has no Image and is not on the canvas; it is reached through
        // stageTarget when no UI element takes the hit.
        es.stageTarget = stage;

        var overlay = new RectTransform();
        var overlayObj = new SceneObject("Overlay", canvas.sceneObject, overlay);
        overlay.Stretch();
        // The colour is half transparent: an element blocks the pointer even where the stage would
        // show through it.
        overlayObj.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);

        host.Click(new Vector2(100, 100));
        host.RunFrames(2);
        Assert.Empty(log);

        overlayObj.SetActive(false);
        host.Click(new Vector2(100, 100));
        host.RunFrames(2);
        Assert.Equal(new[] { "Stage:enter", "Stage:down", "Stage:up", "Stage:click", "Stage:exit" }, log);
    }

    [Fact]
    public void NonBlockingGroupsAndMasksLetHitsThrough()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Canvas.Create("C");
        var below = Target(canvas.sceneObject, "Below", new(540, 960), new(400, 400), log);
        // Above covers exactly the same rectangle as Below and comes later among the siblings, so
        // it would take the click if its group did not let it through.
        var above = Target(canvas.sceneObject, "Above", new(540, 960), new(400, 400), log);
        var group = above.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        host.Click(new Vector2(270, 480));
        host.RunFrames(2);
        Assert.Contains("Below:click", log);
        Assert.DoesNotContain("Above:click", log);

        // A mask hides its children's hits outside its rectangle.
        log.Clear();
        group.blocksRaycasts = true;
        // The mask covers canvas 50..150 on both axes, far from the click at canvas (540, 960).
        // Clipped is centred at (590, 1010), measured from the mask's corner, and is 2000 wide and
        // high, so it does reach the click point. As the last sibling's child it would win there
        // if the mask did not cut it off.
        var maskRt = new RectTransform { sizeDelta = new(100, 100), anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, anchoredPosition = new(100, 100) };
        var mask = new SceneObject("Mask", canvas.sceneObject, maskRt);
        mask.AddComponent<RectMask>();
        Target(mask, "Clipped", new(540, 960), new(2000, 2000), log);
        host.Click(new Vector2(270, 480));
        host.RunFrames(2);
        Assert.Contains("Above:click", log);
        Assert.DoesNotContain("Clipped:click", log);

        // A non-interactable group swallows the events: neither it nor what lies beneath reacts.
        log.Clear();
        group.interactable = false;
        host.Click(new Vector2(270, 480));
        host.RunFrames(2);
        Assert.DoesNotContain("Above:click", log);
        Assert.DoesNotContain("Below:click", log);
    }
}

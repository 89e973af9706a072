/*
 * Checks the geometry of UI elements: where anchors, pivot, offsets and size put a rectangle, how
 * a parent's size reaches its children, and how points convert between an element, the view and
 * the camera's stage. The host's view of 540 x 960 shows a canvas of 1080 x 1920 units, so lengths
 * in view pixels are half of those in canvas units. No test here runs a frame; the values are read
 * straight after the properties are written and must already be current.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The properties are set before the element has a parent, so its rectangle can only be worked
    /// out once the SceneObject constructor has attached it to the canvas.
    /// </summary>
    private static RectTransform Child(Canvas canvas, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = new RectTransform { anchorMin = aMin, anchorMax = aMax, pivot = pivot, anchoredPosition = pos, sizeDelta = size };
        _ = new SceneObject("child", canvas.sceneObject, rt);
        return rt;
    }

    [Theory]
    // anchors, pivot, anchored position, size delta -> world (view pixel) rect; the 540 x 960 view is half the reference
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 100f, 5f, 10f, 50f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -80f, 10f, 20f, 520f, 920f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 100f, 60f, 480f, 920f, 50f, 30f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 200f, 0f, 860f, 540f, 100f)]
    public void AnchorsPivotAndSizePlaceTheRectInViewPixels(
        float aminX, float aminY, float amaxX, float amaxY, float pvX, float pvY,
        float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var rt = Child(canvas, new(aminX, aminY), new(amaxX, amaxY), new(pvX, pvY), new(posX, posY), new(sdX, sdY));
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        // Corner 0 is the lower left and corner 2 the upper right. In the fifth case the pivot
        // lies at canvas (1080 - 20, 1920 - 20) and is the upper-right corner; a size of 100 x 60
        // puts the lower left at (960, 1840), which is view (480, 920).
        Assert.Equal(x, c[0].X, 3);
        Assert.Equal(y, c[0].Y, 3);
        Assert.Equal(w, c[2].X - c[0].X, 3);
        Assert.Equal(h, c[2].Y - c[0].Y, 3);
    }

    [Fact]
    public void OffsetsRoundTripAndMoveTheEdges()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        // The pivot is off centre on both axes, so an offset calculation that assumes one half
        // would fail.
        var rt = Child(canvas, Vector2.Zero, Vector2.One, new(0.3f, 0.7f), Vector2.Zero, Vector2.Zero);
        rt.offsetMin = new Vector2(40, 60);
        rt.offsetMax = new Vector2(-20, -100);
        // Read only after both writes, to show that setting offsetMax leaves offsetMin alone.
        Assert.Equal(new Vector2(40, 60), rt.offsetMin);
        Assert.Equal(new Vector2(-20, -100), rt.offsetMax);
        var r = rt.rect;
        // The edges move in by 40 on the left and 20 on the right, and by 60 at the bottom and 100
        // at the top.
        Assert.Equal(1080 - 60, r.width, 3);
        Assert.Equal(1920 - 160, r.height, 3);
    }

    [Fact]
    public void ParentResizeReachesChildrenAndWorldMovesAreKeptAsAnchoredMoves()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var parent = Child(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        var child = new RectTransform();
        _ = new SceneObject("inner", parent.sceneObject, child);
        child.Stretch();
        Assert.Equal(400f, child.rect.width);
        parent.sizeDelta = new Vector2(600, 300);
        // The child's rectangle follows the parent at once, with no frame in between.
        Assert.Equal(600f, child.rect.width);
        Assert.Equal(300f, child.rect.height);

        // Moving by world position (view pixels) shifts the anchored position by canvas units.
        var p = parent.position;
        parent.position = new Vector3(p.X + 50, p.Y, p.Z);
        // 50 view pixels at a scale of 0.5 are 100 canvas units.
        Assert.Equal(100f, parent.anchoredPosition.X, 3);
        Assert.Equal(p.X + 50, parent.position.X, 3);
    }

    [Fact]
    public void CanvasRefitsWhenTheViewChangesSize()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        Assert.Equal(0.5f, canvas.scaleFactor);
        host.Backend.Width = 1080;
        host.Backend.Height = 2400; // taller than the reference: width decides, the canvas grows in height
        // The new width of 1080 equals the reference, so the scale becomes 1 and the canvas height
        // is 2400 / 1.
        canvas.Refit();
        Assert.Equal(1f, canvas.scaleFactor);
        Assert.Equal(2400f, canvas.rectTransform.rect.height);
    }

    [Fact]
    public void APositionWrittenBeforeTheFirstLayoutIsWhereTheElementEndsUp()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        // Anchored at the top-right corner: its anchor reference is far from the parent's origin.
        var rt = Child(canvas, new(1, 1), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        rt.localPosition = new Vector3(10, 20, 0);
        Assert.Equal(new Vector3(10, 20, 0), rt.localPosition);
        // The expected point comes from the canvas's own transform and so does not depend on the
        // element's anchors.
        var w = canvas.transform.TransformPoint(new Vector2(10, 20));
        Assert.Equal(w.X, rt.position.X, 3);
        Assert.Equal(w.Y, rt.position.Y, 3);
        // Later writes still move the anchored position by the same amount.
        var before = rt.anchoredPosition;
        rt.localPosition = new Vector3(15, 20, 0);
        Assert.Equal(before + new Vector2(5, 0), rt.anchoredPosition);
    }

}

public class UiSpaceTests
{
    [Fact]
    public void AButtonPointBecomesAStagePointAndBack()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // orthographicSize is half the view's height in world units, so the 960 canvas units from
        // the centre to the top edge span 8. The button, 480 units up, is 4 above the camera at y
        // 2, which gives 6.
        cam.orthographicSize = 8f;
        cam.transform.localPosition = new Vector3(1, 2, 0);
        var canvas = Canvas.Create("C");
        var rt = new RectTransform { sizeDelta = new(100, 100), anchoredPosition = new(0, 480) };
        _ = new SceneObject("B", canvas.sceneObject, rt);
        // The canvas centre is the view centre, which the camera shows at its own position.
        var stage = UiSpace.ViewToStage(UiSpace.ElementToView(rt, new Vector2(0, -480)));
        Assert.Equal(1f, stage.X, 4);
        Assert.Equal(2f, stage.Y, 4);
        // Half the canvas height up is half the camera's view up: 4 world units.
        Assert.Equal(6f, UiSpace.ElementToStage(rt).Y, 4);
        // The reverse trip: the camera's position is the canvas centre, which lies 480 units below
        // the button in the button's own space.
        Assert.Equal(new Vector2(0, -480), UiSpace.StageToLocal(rt, new Vector2(1, 2)), new Vector2Comparer(0.01f));
    }

    /// <summary>
    /// Lets Assert.Equal accept the small rounding errors that build up over several conversions.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal and must share a hash code, so one constant
        /// serves for all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

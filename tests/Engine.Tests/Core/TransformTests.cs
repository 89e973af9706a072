/*
 * Checks transform arithmetic between parent and child with values small enough to work out by
 * hand. One test goes from local to world and back through a moved, turned and scaled parent; the
 * other reparents an object and then moves the new parent to show which offset was stored.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void WorldConversionsRoundTripThroughRotatedScaledParents()
    {
        using var host = Hosts.Make();
        var parent = new SceneObject("p");
        parent.transform.localPosition = new Vector3(10, 5, 0);
        parent.transform.localAngle = 90;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent);
        child.transform.localPosition = new Vector3(1, 0, 0);

        // Scale first, then rotation, then translation: (1, 0) doubles to (2, 0), turns 90 degrees
        // to (0, 2), and adding (10, 5) gives (10, 7).
        var p = child.transform.position;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(7f, p.Y, 4);

        child.transform.position = new Vector3(0, 0, 0);
        // X and Y are rounded since the trip through the rotation can leave tiny float errors.
        Assert.Equal(Vector3.Zero, child.transform.position with { X = MathF.Round(child.transform.position.X, 4), Y = MathF.Round(child.transform.position.Y, 4) });
        var local = parent.transform.InverseTransformPoint(new Vector2(10, 7));
        Assert.Equal(1f, local.X, 4);
        Assert.Equal(0f, local.Y, 4);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPositionWhenAsked()
    {
        using var host = Hosts.Make();
        var a = new SceneObject("a");
        a.transform.localPosition = new Vector3(3, 4, 0);
        var b = new SceneObject("b");
        b.transform.localPosition = new Vector3(-1, 1, 0);
        b.SetParent(a, worldPositionStays: true);
        Assert.Equal(new Vector3(-1, 1, 0), b.transform.position);
        // World minus parent: (-1 - 3, 1 - 4) = (-4, -3).
        Assert.Equal(new Vector3(-4, -3, 0), b.transform.localPosition);
        a.transform.localPosition = Vector3.Zero;
        Assert.Equal(new Vector3(-4, -3, 0), b.transform.position);
    }
}

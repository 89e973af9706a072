/*
 * Checks RigFigure, the component that plays and draws a rig on the stage, and BoneAnchor, which
 * makes another object follow one of its bones. MakeFigure builds an initialised figure from the
 * fixture, and the tests then run frames of a chosen length so that track times and angles can be
 * worked out by hand.
 */
using System.Numerics;
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

public class RigFigureTests
{
    /// <summary>
    /// The skin, animation and loop fields are read by Initialize, so they are set first; changing
    /// one later takes another Initialize(true) to show.
    /// </summary>
    private static RigFigure MakeFigure(string? skin = "base/0", string? anim = "nod", bool loop = false)
    {
        var o = new SceneObject("figure");
        var f = o.AddComponent<RigFigure>();
        f.rigData = RigFixture.Load();
        f.initialSkinName = skin;
        f.startingAnimation = anim;
        f.startingLoop = loop;
        f.Initialize(true);
        return f;
    }

    [Fact]
    public void FigureAdvancesOnScaledTimeAndFreezesAtTimeScaleZero()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1 });
        var f = MakeFigure();
        host.RunFrames(3);
        Assert.Equal(0.3f, f.Track!.Current!.Time, 3);
        Time.timeScale = 0f;
        try
        {
            host.RunFrames(5);
            Assert.Equal(0.3f, f.Track.Current!.Time, 3);
        }
        finally { Time.timeScale = 1f; }
        // The figure's own time scale multiplies its step: 0.3 + 2 × 0.1 = 0.5.
        f.timeScale = 2f;
        host.RunFrame();
        Assert.Equal(0.5f, f.Track.Current!.Time, 3);
    }

    [Fact]
    public void ReinitialisingWithAnotherSkinShowsOnlyThatSkin()
    {
        using var host = new HeadlessHost();
        var f = MakeFigure("base/0");
        f.initialSkinName = "base/1";
        f.Initialize(true);
        var data = f.rigData!;
        Assert.Same(data.FindSkin("base/1")!.GetAttachment(0, "body"), f.Rig!.Slots[0].Attachment);
        // An unknown skin name must not throw: the figure falls back to the default skin and the
        // name goes to the log.
        f.initialSkinName = "nope";
        f.Initialize(true);
        Assert.Same(data.DefaultSkin!.GetAttachment(0, "body"), f.Rig!.Slots[0].Attachment);
        Assert.True(host.LogSink.Contains("no skin \"nope\""));
    }

    [Fact]
    public void BoneAnchorSitsOnTheBoneInTheFramePosedAndCarriesTheObjectTransform()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.25 });
        var f = MakeFigure(anim: "nod");
        f.transform.localPosition = new Vector3(10, -2, 0);
        f.transform.localScale = new Vector3(2, 2, 1);
        var holder = new SceneObject("holder");
        var anchor = holder.AddComponent<BoneAnchor>();
        anchor.figure = f;
        anchor.boneName = "head";
        // The figure and bone name have to be set before Bind, which looks the bone up from them.
        anchor.Bind();
        host.RunFrames(2); // nod at 0.5 s: head turned 15 degrees
        // Head at rig (0, 15), scaled 2 and moved (10, -2).
        Assert.Equal(10f, holder.transform.position.X, 3);
        Assert.Equal(28f, holder.transform.position.Y, 3);
        Assert.Equal(15f, holder.transform.angle, 3);

        // Drawing happens after posing in the same frame, so the anchor and the figure agree.
        f.transform.localAngle = 90f;
        host.RunFrames(2);
        // The head's offset of 30 units up is turned left to (−30, 0), and adding x 10 gives −20.
        // By now nod has reached 1 s and 30 degrees, which with the object's 90 makes 120.
        Assert.Equal(-20f, holder.transform.position.X, 3);
        Assert.Equal(120f, holder.transform.angle, 3);
    }

    [Fact]
    public void DrawsEveryVisibleSlotBackToFront()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 20;
        var f = MakeFigure(anim: null);
        host.RunFrame();
        var kinds = host.Backend.Commands.Select(c => c.kind).ToArray();
        // body rectangle, face ellipse (through the disc texture); the hat slot is empty.
        Assert.Equal(new[] { "fill", "quad" }, kinds);
        // Red is the body colour of base/0; the default skin's grey here would mean the chosen
        // skin was not applied.
        Assert.Equal(new Color(1, 0, 0, 1), host.Backend.Commands[0].color);
        f.sceneObject.SetActive(false);
        host.RunFrame();
        Assert.Empty(host.Backend.Commands);
    }
}

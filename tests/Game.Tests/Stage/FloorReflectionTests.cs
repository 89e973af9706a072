/*
 * Builds showcase stages by name and inspects the recorded draw commands to see what is mirrored
 * in the floor. Show builds the scene, runs three frames and returns it with its reflection probe.
 * A command with a clip belongs to the reflection and one without belongs to the background or the
 * figures, so the tests tell them apart by that field alone. The last test turns recording off and
 * measures allocation instead.
 */
using Tests.Shared;
using System.Numerics;
using Engine;

namespace Game.Tests.Stage;

/// <summary>The stage's floor reflection as the showcase stages draw it.</summary>
public class FloorReflectionTests
{
    private static (StageShowcase.Scene scene, ReflectionProbe probe) Show(HeadlessHost host, string shot)
    {
        var scene = StageShowcase.Build(shot);
        host.RunFrames(3);
        var probe = scene.Reflection.probe!;
        return (scene, probe);
    }

    [Fact]
    public void TheDanceReflectsModelAndPetsBelowTheirFeetFaintlyBetweenBackgroundAndFigures()
    {
        using var host = new HeadlessHost();
        var (scene, probe) = Show(host, "dance");
        var cam = Camera.main!.transform.position;
        // The floor plane is Y = 0, so mirroring negates Y and leaves X and Z alone.
        Assert.Equal(new Vector3(cam.X, -cam.Y, cam.Z), probe.transform.position);

        var quads = host.Backend.Commands.Where(c => c.kind is "quad" or "fill").ToList();
        int firstMirror = quads.FindIndex(c => c.clip is not null);
        int lastMirror = quads.FindLastIndex(c => c.clip is not null);
        // FindIndex gives -1 when nothing is clipped, and 0 would mean that no background came
        // first; both fail here.
        Assert.True(firstMirror > 0, "nothing was drawn in the floor");
        // The background first, then every mirrored figure, then the figures themselves.
        Assert.Null(quads[0].clip);
        // Between the first and last clipped command there may be no unclipped one, so the
        // reflection is a single unbroken run.
        Assert.All(quads.Skip(firstMirror).Take(lastMirror - firstMirror + 1), c => Assert.NotNull(c.clip));
        Assert.All(quads.Skip(lastMirror + 1), c => Assert.Null(c.clip));
        // With 9 commands and clips at 1 to 4, mirrored is 4 - 1 + 1 = 4 and figures is 9 - 4 - 1
        // = 4: one reflection for one figure quad.
        int mirrored = lastMirror - firstMirror + 1, figures = quads.Count - lastMirror - 1;
        Assert.Equal(figures, mirrored);

        // Faint, and hanging below the line each one stands on; the lowest feet are the pets'.
        var pipeline = host.Loop.Drawing;
        float petLine = pipeline.WorldToView(new Vector2(0f, scene.Pets[0].transform.position.Y)).Y;
        float modelLine = pipeline.WorldToView(new Vector2(0f, scene.Model.anim!.FloorY)).Y;
        Assert.True(modelLine > petLine);
        foreach (var c in quads.Skip(firstMirror).Take(mirrored))
        {
            Assert.True(c.color.a <= 0.3f + 1e-4f && c.color2.a <= 0.3f + 1e-4f, $"too strong: {c.color.a}, {c.color2.a}");
            // View Y grows upwards, so a clip whose top is at or under the feet line keeps the
            // mirrored picture below it.
            Assert.True(c.clip!.Value.yMax <= modelLine + 0.01f, "a reflection reaches above the feet");
        }
        Assert.Contains(quads.Skip(firstMirror).Take(mirrored), c => c.clip!.Value.yMax <= petLine + 0.01f);
    }

    [Fact]
    public void TheGrassStageReflectsNothing()
    {
        using var host = new HeadlessHost();
        Show(host, "stage1");
        Assert.DoesNotContain(host.Backend.Commands, c => c.clip is not null);
        // Without this the test would also pass on a stage that drew nothing at all.
        Assert.Contains(host.Backend.Commands, c => c.kind == "quad");
    }

    [Fact]
    public void TheProbeFollowsTheCameraMirroredInTheFloorPlane()
    {
        using var host = new HeadlessHost();
        var (scene, probe) = Show(host, "stage0");
        scene.Camera.VirtualCamera.followOffset = new Vector3(2f, 3f, -25f);
        host.RunFrame();
        Assert.Equal(3f, Camera.main!.transform.position.Y, 4);
        Assert.Equal(-3f, probe.transform.position.Y, 4);
        Assert.Equal(2f, probe.transform.position.X, 4);
    }

    [Fact]
    public void ASteadyDanceWithItsReflectionAllocatesNothing()
    {
        // Recording is off so that storing draw commands does not show up in the measurement; the
        // 120 frames let the scene settle before it starts.
        using var host = new HeadlessHost(new HeadlessOptions { RecordDraws = false });
        Show(host, "dance");
        host.RunFrames(120);
        Assert.Equal(0, SteadyAllocation.Least(3, () => host.RunFrames(20)));
    }
}

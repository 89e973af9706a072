/*
 * Covers the pet prefab and the touch feedback. MakePet instantiates a pet that stays inactive
 * until SetUp gives it a skin and a position, and its tests then compare the "body" slot with the
 * rig data. The touch test builds its pointer and particle system by hand, once inside the canvas
 * and once on the stage, and sends pointer events through the host.
 */
using System.Numerics;
using Engine;
using Engine.Skeleton;

namespace Game.Tests.Stage;

public class PetAndTouchTests
{
    /// <summary>
    /// Registers the stage prefabs first, since the load goes by address in the current GameLoop's
    /// assets; a host must therefore exist already.
    /// </summary>
    private static Pet MakePet()
    {
        StagePrefabs.Register(GameLoop.Current!.Assets);
        return Assets.LoadNow<Prefab>(StagePrefabs.PetAddress).Instantiate().GetComponent<Pet>()!;
    }

    [Fact]
    public void APetSetUpTwiceShowsOnlyTheSecondSkinWhereItWasPut()
    {
        using var host = new HeadlessHost();
        var pet = MakePet();
        Assert.False(pet.sceneObject.activeSelf);
        pet.SetUp("pet/honey_bear", new Vector2(3f, -9f));
        // Set up again without a frame between, so nothing of the first skin or position may
        // remain.
        pet.SetUp("pet/ember_dragon", new Vector2(-9f, -10f));
        host.RunFrames(3);
        var data = pet.anim!.rigData!;
        var body = pet.anim.Rig!.FindSlot("body")!;
        // Looks the attachment up by slot index and name in the second skin and demands the same
        // object in the live slot.
        Assert.Same(data.FindSkin("pet/ember_dragon")!.GetAttachment(body.Data.Index, "body"), body.Attachment);
        Assert.True(pet.sceneObject.activeSelf);
        Assert.Equal(new Vector3(-9f, -10f, 0f), pet.transform.localPosition);
        Assert.Equal("idle", pet.anim.Track!.Current!.Animation.Name);
    }

    [Fact]
    public void APetSkinTheRigLacksIsLoggedAndTheTemplatesPetStandsThere()
    {
        using var host = new HeadlessHost();
        var pet = MakePet();
        pet.SetUp("pet/no_such_pet", new Vector2(1f, 1f));
        // Comparing the whole list of errors requires this message and no other.
        Assert.Equal(new[] { "the pet rig has no skin \"pet/no_such_pet\"" }, host.LogSink.lines.Where(l => l.level == LogLevel.Error).Select(l => l.message));
        var body = pet.anim!.Rig!.FindSlot("body")!;
        Assert.IsType<RigRegionAttachment>(body.Attachment);
        Assert.True(pet.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATouchGivesFeedbackOnceWhenItBeginsAtTheTouchPoint(bool onScreen)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 20f;
        var canvas = Canvas.Create("Canvas");
        var pointerObject = new SceneObject("Pointer", canvas.sceneObject, new RectTransform());
        var pointer = pointerObject.AddComponent<TouchPointer>();
        pointer.parentRect = canvas.transform;
        // On the screen the sparks are a child of the pointer and move with it; on the stage they
        // are a separate root object that has to be placed in world units.
        var sparksObject = onScreen ? new SceneObject("Sparks", pointerObject, new RectTransform()) : new SceneObject("Sparks");
        var sparks = sparksObject.AddComponent<ParticleSystem>();
        if (onScreen) sparksObject.AddComponent<ParticleGraphic>();
        // With play on awake the sparks could already be running, and the check after the touch
        // would prove nothing.
        sparks.playOnAwake = false;
        sparks.loop = false;
        // Emission of 0.2 seconds plus a lifetime of 0.1 ends after 0.3 seconds, well within the
        // 30 frames (0.5 seconds) run while the finger is held.
        sparks.duration = 0.2f;
        sparks.startLifetime = 0.1f;
        pointer.ps = sparks;
        host.RunFrame();

        var at = new Vector2(200f, 300f);
        host.PointerDown(at);
        host.RunFrame();
        Assert.True(sparks.isPlaying);
        // The pointer's position is in the canvas's own coordinates, so the touch point is
        // converted before comparing.
        var expected = canvas.transform.InverseTransformPoint(at);
        Assert.Equal(expected, pointer.position);
        // Either way the burst is at the finger: on the screen through the pointer element, on the stage in world units.
        var sparkAt = onScreen ? new Vector2(sparks.transform.position.X, sparks.transform.position.Y) : cam.WorldToScreenPoint(new Vector2(sparks.transform.position.X, sparks.transform.position.Y));
        Assert.Equal(at.X, sparkAt.X, 1);
        Assert.Equal(at.Y, sparkAt.Y, 1);

        // Held and moved: no new feedback.
        host.PointerMove(new Vector2(400f, 500f));
        host.RunFrames(30);
        Assert.Equal(expected, pointer.position);
        Assert.False(sparks.isPlaying);
        host.PointerUp();
        host.RunFrame();
        // Only a release followed by a new press moves the pointer and restarts the sparks, which
        // shows that the held touch did not block later ones.
        host.PointerDown(new Vector2(50f, 60f));
        host.RunFrame();
        Assert.Equal(canvas.transform.InverseTransformPoint(new Vector2(50f, 60f)), pointer.position);
        Assert.True(sparks.isPlaying);
    }
}

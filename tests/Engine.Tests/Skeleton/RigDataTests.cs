/*
 * Checks rig data from parsing to pose: what RigJson keeps or rejects, how RigSkin entries
 * combine, and how a Rig turns bones and skins into world positions. The tests load the shared
 * fixture and address bones and slots by index: bones root, body, head and slots body, face, hat
 * are 0, 1, 2. A Rig needs SetSkin and then SetSlotsToSetupPose before its attachments are read,
 * and UpdateWorldTransform after a bone changes before world values are read.
 */
using System.Numerics;
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

public class RigDataTests
{
    [Fact]
    public void LoaderKeepsBonesSlotsSkinsAndAnimations()
    {
        var data = RigFixture.Load();
        Assert.Equal(new[] { "root", "body", "head" }, data.Bones.Select(b => b.Name));
        // Parents are indices into the same list, with −1 for a root.
        Assert.Equal(new[] { -1, 0, 1 }, data.Bones.Select(b => b.Parent));
        Assert.Equal(new[] { "body", "face", "hat" }, data.Slots.Select(s => s.Name));
        Assert.Equal(5, data.Skins.Count);
        Assert.NotNull(data.DefaultSkin);
        Assert.Null(data.FindSkin("base/7"));
        Assert.Equal(1f, data.FindAnimation("nod")!.Duration);
        // The last key of blink is at 1 s, so the 2 comes from its explicit duration; nod has none
        // and takes the time of its last key.
        Assert.Equal(2f, data.FindAnimation("blink")!.Duration);
        var hat = Assert.IsType<RigRegionAttachment>(data.FindSkin("hat/red")!.GetAttachment(2, "hat"));
        Assert.Equal("model/hat_red", hat.Path);
        Assert.Equal(RigShapeKind.Ellipse, Assert.IsType<RigShapeAttachment>(data.DefaultSkin!.GetAttachment(1, "face")).Kind);
    }

    /// <summary>
    /// The first row names a parent that is listed later, which is an error: a bone must come after
    /// its parent. The last row is JSON cut short; it too must arrive as a FormatException, and its
    /// message must carry the source name given to Parse.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "b" }, { "name": "b" } ] }""", "parent b")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "x" } ] }""", "no bone x")]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "a" } ] }""", "twice")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "skins": { "k": { "nope": { } } } }""", "no slot nope")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "a": { "rotate": [ { "time": 0, "angle": 1, "curve": "wiggle" } ] } } } } }""", "unknown curve")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "a": { "rotate": [ { "time": 1 }, { "time": 0 } ] } } } } }""", "ascend")]
    [InlineData("""{ "bones": [ { "name": "a" } """, "fixture")]
    public void MalformedDataFailsWithItsPlace(string json, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => RigJson.Parse(json, "fixture"));
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AddingASkinOverwritesEqualKeysAndKeepsTheRest()
    {
        var data = RigFixture.Load();
        var mix = new RigSkin("");
        mix.AddSkin(data.FindSkin("base/0")!);
        mix.AddSkin(data.FindSkin("hat/red")!);
        mix.AddSkin(data.FindSkin("base/1")!);
        // Entries are keyed by slot and name. The body of base/1 replaces that of base/0, so three
        // added skins leave two entries.
        Assert.Equal(2, mix.Count);
        Assert.Same(data.FindSkin("base/1")!.GetAttachment(0, "body"), mix.GetAttachment(0, "body"));
        Assert.Same(data.FindSkin("hat/red")!.GetAttachment(2, "hat"), mix.GetAttachment(2, "hat"));
        mix.AddSkin(data.FindSkin("hat/blue")!);
        Assert.Same(data.FindSkin("hat/blue")!.GetAttachment(2, "hat"), mix.GetAttachment(2, "hat"));
        // The blue skin replaces the hat but also brings a face_blink for the face slot, which is
        // the third entry.
        Assert.Equal(3, mix.Count);
    }

    [Fact]
    public void SetupPoseReadsTheSkinAsItIsNowAndFallsBackToDefault()
    {
        var data = RigFixture.Load();
        var rig = new Rig(data);
        var mix = new RigSkin("");
        rig.SetSkin(mix);
        rig.SetSlotsToSetupPose();
        // The mix is still empty, so the body comes from the default skin. That skin has no hat,
        // so the hat slot stays empty.
        Assert.Same(data.DefaultSkin!.GetAttachment(0, "body"), rig.Slots[0].Attachment);
        Assert.Null(rig.Slots[2].Attachment);

        // The same skin object, changed in place and put on again, must show its new entries.
        mix.AddSkin(data.FindSkin("base/1")!);
        mix.AddSkin(data.FindSkin("hat/red")!);
        rig.SetSkin(mix);
        rig.SetSlotsToSetupPose();
        Assert.Same(data.FindSkin("base/1")!.GetAttachment(0, "body"), rig.Slots[0].Attachment);
        Assert.Same(data.FindSkin("hat/red")!.GetAttachment(2, "hat"), rig.Slots[2].Attachment);
        Assert.Same(data.DefaultSkin.GetAttachment(1, "face"), rig.Slots[1].Attachment);
    }

    [Fact]
    public void WorldTransformChainsParentRotationAndScale()
    {
        // By hand: the head's offset (0, 5) is stretched to (0, 10), turned left to (−10, 0) and
        // added to the body at (0, 10), giving (−10, 10). The point one unit along the head's x is
        // not stretched and ends one unit higher, at y 11.
        var rig = new Rig(RigFixture.Load());
        var body = rig.Bones[1];
        body.Rotation = 90f;
        body.ScaleY = 2f;
        rig.UpdateWorldTransform();
        var head = rig.Bones[2];
        // Head sits 5 up the body; the body turned a quarter left and stretched 2x along its y.
        Assert.Equal(-10f, head.WorldX, 3);
        Assert.Equal(10f, head.WorldY, 3);
        Assert.Equal(90f, head.WorldRotation, 3);
        var p = head.LocalToWorld(new Vector2(1, 0));
        Assert.Equal(-10f, p.X, 3);
        Assert.Equal(11f, p.Y, 3);
    }

    [Fact]
    public void AttachmentCornersFollowTheBone()
    {
        var data = RigFixture.Load();
        var rig = new Rig(data);
        var skin = new RigSkin("");
        skin.AddSkin(data.FindSkin("hat/red")!);
        rig.SetSkin(skin);
        rig.SetSlotsToSetupPose();
        rig.Bones[0].X = 100f;
        rig.UpdateWorldTransform();
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.True(rig.GetAttachmentCorners(2, c));
        // Hat: 3 x 2 centred 2 above the head, which is at (100, 15).
        Assert.Equal(new Vector2(98.5f, 16f), c[0]);
        Assert.Equal(new Vector2(101.5f, 18f), c[2]);
        // A null name empties the slot, and a slot without an attachment has no corners to report.
        rig.Slots[2].SetAttachmentByName(null);
        Assert.False(rig.GetAttachmentCorners(2, c));
    }
}

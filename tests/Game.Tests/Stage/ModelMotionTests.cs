/*
 * Watches a model move: picks, dances, the accessory on its head, frozen time and the body
 * anchors. Animation is read from the figure's Track and the head accessory from modelHead, and
 * both are sampled while the host runs frames. The accessory tests also depend on loading, so they
 * run a few frames after AddItem before looking at the sprite or its texture's RefCount. The
 * random generator and the time scale are shared static state, which the tests that use them set
 * explicitly.
 */
using System.Numerics;
using Engine;
using Engine.Skeleton;
using ItemData;

namespace Game.Tests.Stage;

public class ModelMotionTests
{
    [Theory]
    [InlineData(true, "left")]
    [InlineData(false, "right")]
    public void APickPlaysItsThreeMovesOnceEachThenLoopsIdle(bool left, string side)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 1.0 / 60 });
        var model = StageFixture.MakeModel(0);
        if (left) model.PickLeft(); else model.PickRight();
        var track = model.anim!.Track!;
        var seen = new List<string>();
        // 300 frames at 60 per second give 5 seconds, enough for the three moves to finish and
        // idle to begin.
        for (int i = 0; i < 60 * 5; i++)
        {
            var name = track.Current!.Animation.Name;
            // A name is added only when it differs from the last one, which shrinks 300 samples to
            // the order in which the animations played.
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
            host.RunFrame();
        }
        Assert.Equal(new[] { $"{side}_1", $"{side}_2_loop", $"{side}_3", "idle" }, seen);
        Assert.True(track.Current!.Loop);
    }

    [Fact]
    public void AMissingPickAnimationIsLoggedAndNeverThrows()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("model");
        var model = o.AddComponent<Model>();
        var figure = new SceneObject("Skeleton", o).AddComponent<RigFigure>();
        // Holds just the base skin and idle, so SetUp finds what it needs while the picks and the
        // dance do not.
        figure.rigData = RigJson.Parse("""{ "bones": [ { "name": "root" } ], "skins": { "base/0": {} }, "animations": { "idle": { "duration": 1 } } }""");
        // The figure must be assigned before SetUp, which works on it.
        model.anim = figure;
        model.SetUp(0);
        model.PickLeft();
        model.PickRight();
        model.Dance(3);
        // One error for each of the two picks and the dance, and none from SetUp.
        Assert.Equal(3, host.LogSink.Count(LogLevel.Error));
        host.RunFrames(3);
    }

    [Fact]
    public void TheDanceIsDrawnFromTheFinishPosesWhateverTheTheme()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        var byTheme = new Dictionary<int, List<string>>();
        foreach (int theme in new[] { 0, 3 })
        {
            // Seeding again for each theme gives both runs the same random sequence, so equal
            // lists show that the theme changes neither the choice nor the number of draws taken.
            Rng.InitState(99);
            var picks = new List<string>();
            for (int i = 0; i < 40; i++)
            {
                model.Dance(theme);
                picks.Add(model.anim!.Track!.Current!.Animation.Name);
                Assert.True(model.anim.Track.Current.Loop);
            }
            byTheme[theme] = picks;
        }
        Assert.Equal(byTheme[0], byTheme[3]);
        // Over 40 draws both poses must turn up, which rules out a dance stuck on one of them.
        Assert.Equal(new[] { "win_1", "win_2" }, byTheme[0].Distinct().OrderBy(n => n));
    }

    [Fact]
    public void ANecklaceHangsUprightAndAnotherAccessoryFollowsTheHeadAgain()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        var head = model.modelHead!;
        var necklace = StageFixture.First(0, Category.Accessory, i => i.isNecklace);
        var hat = StageFixture.First(0, Category.Accessory, i => !i.isNecklace);
        model.AddItem(necklace);
        model.anim!.Track!.Play("win_1", true);
        var angles = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            host.RunFrame();
            // The head holder's world angle must stay 0 while its parent turns, so the holder has
            // to counter the parent's rotation on every frame.
            Assert.Equal(0f, head.transform.angle, 3);
            angles.Add(head.transform.parent!.angle);
        }
        // If the parent stood still, an angle of 0 would prove nothing about the necklace.
        Assert.True(angles.Max() - angles.Min() > 5f, "the head should move during the dance");

        model.AddItem(hat);
        // Checked before any frame runs: AddItem itself must clear the local turn left by the
        // necklace, or the hat would sit tilted by that amount.
        Assert.Equal(0f, head.transform.localAngle);
        float widest = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.RunFrame();
            Assert.Equal(head.transform.parent!.angle, head.transform.angle, 3);
            widest = MathF.Max(widest, MathF.Abs(head.transform.angle));
        }
        // Shows that the head was really turning; with both angles at 0 the equality above would
        // hold for a holder that follows nothing.
        Assert.True(widest > 5f, "the holder should turn with the head again");
    }

    [Fact]
    public void ALateAnswerForAnOlderAccessoryNeverCoversTheNewerOne()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        var accessories = StageFixture.Catalogue.GetPack(0, Category.Accessory).items.Where(i => !i.isNecklace).Take(2).ToList();
        var (older, newer) = (accessories[0], accessories[1]);
        // Loads the newer picture beforehand, which is what lets its answer overtake the older
        // one's below.
        model.AddItem(newer);
        host.RunFrames(2);
        var newerSprite = model.modelHead!.accessory!.sprite;
        Assert.NotNull(newerSprite);
        // The older one's picture is not loaded yet, the newer one's is: the newer answer comes first.
        model.modelHead.SetItem(older).Forget();
        model.modelHead.SetItem(newer).Forget();
        host.RunFrames(3);
        Assert.Same(newerSprite, model.modelHead.accessory.sprite);
    }

    [Fact]
    public void OnlyTheWornAccessoryIsHeldAndOneTakenOffIsLetGo()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        var accessories = StageFixture.Catalogue.GetPack(0, Category.Accessory).items.Where(i => !i.isNecklace).Take(2).ToList();
        model.AddItem(accessories[0]);
        host.RunFrames(3);
        var first = model.modelHead!.accessory!.sprite!.texture;
        // The sprite on the renderer accounts for the single reference.
        Assert.Equal(1, first.RefCount);

        model.AddItem(accessories[1]);
        host.RunFrames(3);
        var second = model.modelHead.accessory.sprite!.texture;
        Assert.NotSame(first, second);
        // The swap must release the first texture as well as take the second; at a count of 0 the
        // first is also unloaded.
        Assert.Equal((0, 1), (first.RefCount, second.RefCount));
        Assert.True(first.IsUnloaded);

        // Worn again from the head's own table: held once more, by the renderer alone.
        model.AddItem(accessories[0]);
        host.RunFrames(3);
        Assert.Equal((1, 0), (first.RefCount, second.RefCount));
    }

    [Fact]
    public void TheFigureFreezesWhileTheTimeScaleIsZero()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        model.PickLeft();
        host.RunFrames(5);
        float before = model.anim!.Track!.Current!.Time;
        // ToArray takes a snapshot. Without it the query would run again during the comparison and
        // set the current pose against itself.
        var pose = model.anim.Rig!.Bones.Select(b => b.WorldPosition).ToArray();
        Time.timeScale = 0f;
        try
        {
            host.RunFrames(20);
            Assert.Equal(before, model.anim.Track.Current!.Time);
            Assert.Equal(pose, model.anim.Rig.Bones.Select(b => b.WorldPosition));
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void EachCategoryHasAnAnchorOnTheBodyFromHeadToFeet()
    {
        using var host = new HeadlessHost();
        var model = StageFixture.MakeModel(0);
        float Y(Category c) => model.GetPart(c).transform.position.Y;
        Assert.True(Y(Category.Hair) > Y(Category.Face) && Y(Category.Face) > Y(Category.Shirt));
        // The chain runs strictly downwards from hair to shoes, and the shoes' anchor still lies
        // above Y = 0.
        Assert.True(Y(Category.Shirt) > Y(Category.Pant) && Y(Category.Pant) > Y(Category.Shoe) && Y(Category.Shoe) > 0f);
        // Child 0 is the figure, which the live stream shakes.
        Assert.Same(model.anim!.sceneObject, model.sceneObject.GetChild(0));
        Assert.Equal(Vector3.Zero, model.anim.transform.localPosition);
    }
}

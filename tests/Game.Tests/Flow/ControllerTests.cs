/*
 * Checks the rules that the game's controllers keep: one holder survives, the base controller is
 * inert, and the make-over controller places pets, times picks and reacts to focus. The first two
 * tests build a bare host, while the others run the whole game to the home screen through
 * FlowFixture. Work that takes time is started as a task and the host is then run by hand, so
 * nothing moves on between calls unless a test runs frames.
 */
using System.Numerics;
using Engine;
using ItemData;
using Item = ItemData.Item;

namespace Game.Tests.Flow;

/// <summary>The holder, the base controller and the make-over controller's picks, pets and focus.</summary>
public class ControllerTests
{
    /// <summary>
    /// Counts the set-up calls and completes at once, so the count can be read without running a
    /// frame.
    /// </summary>
    private sealed class CountingController : GameController
    {
        public int inits;
        public override Task InitializeAsync() { inits++; return Task.CompletedTask; }
    }

    [Fact]
    public void ASecondHolderRemovesItselfAndTheFirstKeepsItsRecordAndController()
    {
        // The holder is kept in a static that outlives the host, so it is cleared both before and
        // after; otherwise a holder from another test could be taken for the first one.
        Controller.ResetForTests();
        using var host = new HeadlessHost();
        var first = new SceneObject("Game").AddComponent<Controller>();
        var config = new GameConfig();
        first.gameConfig = config;
        host.RunFrame();
        var active = new SceneObject("Play").AddComponent<CountingController>();
        first.OnGameLoaded(active);
        Assert.Equal(1, active.inits);

        // The second holder gets a record of its own, so the Same checks below would notice if it
        // had replaced the first one's.
        var second = new SceneObject("Game 2").AddComponent<Controller>();
        second.gameConfig = new GameConfig();
        host.RunFrames(2);
        Assert.False(second.IsAlive);
        Assert.Same(first, Controller.Instance);
        Assert.Same(config, Controller.Instance!.gameConfig);
        Assert.Same(active, Controller.Instance.gameController);
        Controller.ResetForTests();
    }

    [Fact]
    public void TheBaseControllerDoesNothingAndItsSetUpIsAlreadyComplete()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("Plain").AddComponent<GameController>();
        Assert.True(c.SetUp().IsCompletedSuccessfully);
        Assert.True(c.InitializeAsync().IsCompletedSuccessfully);
        // Destroy here is the controller's own hook and not the removal of the component, which is
        // why it is still alive afterwards.
        c.Destroy();
        c.Clear();
        Assert.True(c.IsAlive);
    }

    private static Item Pet(string skin) => new() { id = skin, category = Category.Pet, skin = skin, icon = skin, bundleId = "" };

    [Fact]
    public void PetsTakeThePlacesInTheOrderTheyWereChosenAndOtherItemsAreSkipped()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        var c = fx.MakeOver;
        var hair = new Item { id = "h", category = Category.Hair };
        var shirt = new Item { id = "s", category = Category.Shirt };
        // The pets stand at positions 1 and 3 of the list but must take places 0 and 1: skipped
        // items use up no place.
        var task = c.PreparePet([hair, Pet("pet/mochi_the_cat"), shirt, Pet("pet/sparkle_unicorn")]);
        fx.host.RunUntil(() => task.IsCompleted, 60, "the pets");
        Assert.True(task.IsCompletedSuccessfully);
        var pets = ObjectSpawner.Instance!.sceneObject.GetComponentsInChildren<Pet>(false).ToList();
        Assert.Equal(2, pets.Count);
        // Keyed by skin, so the two pets need different skins, or ToDictionary would throw on the
        // duplicate key.
        var at = pets.ToDictionary(p => p.anim!.initialSkinName!, p => new Vector2(p.transform.position.X, p.transform.position.Y));
        Assert.Equal(GameScenes.PetPlaces[0], at["pet/mochi_the_cat"]);
        Assert.Equal(GameScenes.PetPlaces[1], at["pet/sparkle_unicorn"]);
    }

    [Fact]
    public void APetBeyondThePlacesIsNotShownAndTheFailureIsReported()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        // One pet more than there are places. A faulted task also counts as completed, so the wait
        // ends and the failure is read from the task, while the pets placed before it stay on the
        // stage.
        var skins = Enumerable.Repeat("pet/mochi_the_cat", GameScenes.PetPlaces.Length + 1).Select(Pet).ToList();
        var task = fx.MakeOver.PreparePet(skins);
        fx.host.RunUntil(() => task.IsCompleted, 120, "the pets");
        Assert.True(task.IsFaulted);
        Assert.Equal(GameScenes.PetPlaces.Length, ObjectSpawner.Instance!.sceneObject.GetComponentsInChildren<Pet>(false).Count());
    }

    [Theory]
    [InlineData(0, "left_1")]
    [InlineData(1, "right_1")]
    [InlineData(2, "idle")]
    public void APickPlaysTheButtonsSideThenWaitsSixHundredMillisecondsOfGameTime(int index, string animation)
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.skipAd = true;
        fx.PlayToPair();
        var button = new SceneObject("Button").AddComponent<ItemSelectButton>();
        button.index = index;
        var model = fx.MakeOver.model!;
        var task = fx.MakeOver.OnNewItemSelected(default, button);
        // Read before any frame is run, so the animation must start within the call itself.
        Assert.Equal(animation, model.anim!.Track!.Current!.Animation.Name);

        // A second of host time at scale 0 adds no game time. Then 0.55 s is still short of 0.6 s,
        // and a further 0.1 s makes 0.65 s, past the wait.
        Time.timeScale = 0f;
        fx.host.RunFor(1);
        Assert.False(task.IsCompleted);
        Time.timeScale = 1f;
        fx.host.RunFor(0.55);
        Assert.False(task.IsCompleted);
        fx.host.RunFor(0.1);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void EndingTheMakeOverCancelsAPickInProgress()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.PlayToPair();
        var button = new SceneObject("Button").AddComponent<ItemSelectButton>();
        var task = fx.MakeOver.OnNewItemSelected(default, button);
        fx.MakeOver.Destroy();
        // The frames let the waiting pick notice the cancellation, which must end it as canceled
        // and not as faulted.
        fx.host.RunFrames(2);
        Assert.True(task.IsCanceled);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void RegainingFocusAsksForAnAppOpenAdOnlyWhenTheRecordAllowsIt(bool openAd, int asked)
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.adConfig!.openAd = openAd;
        // A frame follows each change, so the loop sees the focus lost before it sees it regained.
        fx.host.SetFocus(false);
        fx.host.RunFrame();
        fx.host.SetFocus(true);
        fx.host.RunFrame();
        Assert.Equal(asked, fx.host.LogSink.lines.Count(l => l.message == "SHOW OPEN AD FOCUS"));
    }
}

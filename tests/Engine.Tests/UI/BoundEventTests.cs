/*
 * Checks an event that calls methods by name on component targets, each with an optional fixed
 * argument, and then runs plain listeners. The small component classes below write every call they
 * get to a list, which the tests compare with the expected calls. Covered are the choice of
 * overload, lookups shared between targets of one type, events used while empty, missing methods,
 * destroyed targets, and copying an event together with its scene tree.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class BoundEventTests
{
    private sealed class Target : Component
    {
        public readonly List<string> got = new();
        public void Plain() => got.Add("plain");
        public void Pick(int index) => got.Add("pick " + index);
        public void Say(string word) => got.Add(word);
    }

    /// <summary>
    /// Say has three overloads under one name, so the argument a binding carries decides which one
    /// runs. The lines begin with the object's name to show which target was reached.
    /// </summary>
    private class Speaker : Component
    {
        public readonly List<string> got = new();
        public void Say() => got.Add(name + " says");
        public void Say(int n) => got.Add(name + " says " + n);
        public void Say(string word) => got.Add(name + " says " + word);
        public virtual void Greet() => got.Add(name + " greets");
    }

    /// <summary>
    /// Say is hidden with new and Greet is overridden. Greet would reach the right body even
    /// through the base method, but Say shouts only if the lookup starts from the target's own
    /// type.
    /// </summary>
    private sealed class LoudSpeaker : Speaker
    {
        public new void Say() => got.Add(name + " shouts");
        public override void Greet() => got.Add(name + " waves");
    }

    /// <summary>
    /// Returns the base type either way, so a binding has to find the derived type from the object
    /// itself.
    /// </summary>
    private static Speaker MakeSpeaker(string name, bool loud)
    {
        var o = new SceneObject(name);
        return loud ? o.AddComponent<LoudSpeaker>() : o.AddComponent<Speaker>();
    }

    // Method lookups are shared by every binding of a type: each binding must still reach its own
    // target with its own argument, through the overload its argument names, on its target's own type.
    public static TheoryData<string, (string who, bool loud, string method, object? argument)[], string[]> SharedLookups() => new()
    {
        { "one method, two targets of a type", [("A", false, "Say", 1), ("B", false, "Say", 2)], ["A says 1", "B says 2"] },
        { "overloads by argument", [("A", false, "Say", null), ("A", false, "Say", 3), ("A", false, "Say", "hi")], ["A says", "A says 3", "A says hi"] },
        { "a derived type after its base", [("A", false, "Say", null), ("B", true, "Say", null), ("C", false, "Greet", null), ("D", true, "Greet", null)], ["A says", "B shouts", "C greets", "D waves"] },
        { "a kind of argument no binding carries", [("A", false, "Say", 2.5), ("A", false, "Say", 4)], ["A says 4"] },
    };

    /// <summary>
    /// In the last case 2.5 is a double, which no Say accepts: that binding calls nothing, and the
    /// one after it must still run.
    /// </summary>
    [Theory]
    [MemberData(nameof(SharedLookups))]
    public void EachBindingReachesItsOwnTargetThroughTheMethodItsArgumentNames(string what, (string who, bool loud, string method, object? argument)[] bindings, string[] expected)
    {
        using var host = new HeadlessHost();
        var speakers = new Dictionary<string, Speaker>();
        var got = new List<string>();
        // Raised twice, each from new targets: the second lookups are the shared ones.
        for (int round = 0; round < 2; round++)
        {
            speakers.Clear();
            var e = new BoundEvent();
            foreach (var (who, loud, method, argument) in bindings)
            {
                // Bindings with the same name share one speaker, so its list gathers the calls of
                // them all.
                if (!speakers.TryGetValue(who, out var s)) speakers[who] = s = MakeSpeaker(who, loud);
                e.Bind(s, method, argument);
            }
            e.Invoke();
            got.Clear();
            // Remove hands over each speaker's list once, at its first binding. With three
            // bindings on A, the first pass adds all three lines and the other two find nothing,
            // so no line is counted twice.
            foreach (var (who, _, _, _) in bindings)
                if (speakers.Remove(who, out var s)) got.AddRange(s.got);
            Assert.True(expected.SequenceEqual(got), $"{what}, round {round + 1}: {string.Join(", ", got)}");
        }
    }

    [Fact]
    public void AnEventFirstRaisedEmptyTakesBindingsAndListenersAddedLater()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("T").AddComponent<Target>();
        var e = new BoundEvent();
        // Raising, removing and copying must all work before anything was ever added, including
        // the removal of a listener the event never had.
        e.Invoke();
        e.RemoveListener(() => { });
        e.RemoveAllListeners();
        var copy = e.CopyFor(t, t);
        Assert.Equal((0, 0), (e.BindingCount, e.ListenerCount));

        e.Bind(t, "Plain");
        e.AddListener(() => t.got.Add("listener"));
        // Both events were empty when the copy was made, and they must not share storage: what is
        // added to one from here on may not appear in the other, as the counts at the end show.
        copy.Bind(t, "Say", "copy");
        e.Invoke();
        copy.Invoke();
        Assert.Equal(new[] { "plain", "listener", "copy" }, t.got);
        Assert.Equal((1, 1), (e.BindingCount, e.ListenerCount));
        Assert.Equal((1, 0), (copy.BindingCount, copy.ListenerCount));
    }

    private sealed class Owner : Component
    {
        public BoundEvent onClick = new();
        /// <summary>
        /// Gives the clone an event of its own. CopyFor gets both owners so that targets inside the
        /// original's tree can be swapped for their counterparts in the clone's.
        /// </summary>
        protected internal override void OnCloned(Component original) => onClick = ((Owner)original).onClick.CopyFor(original, this);
    }

    [Fact]
    public void BindingsRunInOrderWithTheirArgumentsThenListeners()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("T").AddComponent<Target>();
        // Bind returns the event, so calls chain, and the order of the chain is the order of the
        // calls.
        var e = new BoundEvent().Bind(t, "Pick", 1).Bind(t, "Plain").Bind(t, "Say", "hi");
        e.AddListener(() => t.got.Add("listener"));
        e.Invoke();
        Assert.Equal(new[] { "pick 1", "plain", "hi", "listener" }, t.got);
    }

    [Fact]
    public void ADestroyedTargetIsSkippedAndAMissingMethodWarnsOnce()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("T").AddComponent<Target>();
        // The missing method stands first, to show that it does not stop the binding behind it.
        // Two raises give "plain" twice but a single warning.
        var e = new BoundEvent().Bind(t, "Nope").Bind(t, "Plain");
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "plain", "plain" }, t.got);
        Assert.Equal(1, host.LogSink.Count(LogLevel.Warning));
        SceneObject.Destroy(t.sceneObject);
        host.RunFrame();
        e.Invoke();
        // Still the two calls from before: the event keeps its binding to the destroyed target but
        // no longer calls it.
        Assert.Equal(2, t.got.Count);
    }

    [Fact]
    public void ACopiedTreeCallsItsOwnTargetsAndOutsideTargetsStayShared()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("Screen").AddComponent<Target>();
        // Screen is the parent of Item, so it lies outside the tree that is copied, while Icon
        // lies inside it.
        var root = new SceneObject("Item", outside.sceneObject);
        var inner = new SceneObject("Icon", root).AddComponent<Target>();
        var owner = root.AddComponent<Owner>();
        owner.onClick.Bind(inner, "Plain").Bind(outside, "Pick", 7);

        var copy = SceneObject.Instantiate(root);
        var copyInner = copy.Find("Icon")!.GetComponent<Target>()!;
        // Only the copy's event is raised, so the original Icon must hear nothing, and Screen gets
        // one call with the argument 7 carried over.
        copy.GetComponent<Owner>()!.onClick.Invoke();
        Assert.Equal(new[] { "plain" }, copyInner.got);
        Assert.Empty(inner.got);
        Assert.Equal(new[] { "pick 7" }, outside.got);
    }
}

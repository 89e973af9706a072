/*
 * Checks the life of scene objects and components: activation, Start, deferred destruction, prefab
 * copies, scene changes, exceptions, delayed calls, coroutines and search by name. Most tests
 * attach tracers that append callback names to a shared list, run frames by hand and compare the
 * list with the expected order. The private components at the end act as probes: one records what
 * Awake sees, one throws in Update, and one counts calls.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void ActivatingASubtreeRunsCallbacksAtOnceParentFirst()
    {
        using var host = Hosts.Make();
        var trace = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        // Deactivating the root before the tracers are added holds back Awake on both objects, so
        // the whole sequence comes from the one SetActive call below.
        root.SetActive(false);
        root.AddTracer(trace, "root");
        child.AddTracer(trace, "child");
        Assert.Empty(trace);

        root.SetActive(true);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, trace);

        trace.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable" }, trace);
        // The child's own flag stays true while its effective state follows the parent, which is
        // why reactivating the root would bring it back without a call on the child.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateAndWaitsForActivation()
    {
        using var host = Hosts.Make();
        var trace = new List<string>();
        var o = new SceneObject("o");
        o.SetActive(false);
        o.AddTracer(trace, "o");
        // Frames that pass while the object is inactive must not use up its Start or even wake it.
        host.RunFrames(2);
        Assert.Empty(trace);
        o.SetActive(true);
        // Start appears once and the updates twice. FixedUpdate is filtered out because the number
        // of fixed steps depends on the frame length and not on what is tested here.
        host.RunFrames(2);
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate", "o.Update", "o.LateUpdate" },
            trace.Where(t => !t.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestructionIsDeferredToTheEndOfTheFrame()
    {
        using var host = Hosts.Make();
        var trace = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        parent.AddTracer(trace, "p");
        child.AddTracer(trace, "c");
        host.RunFrame();
        trace.Clear();

        // Destroy only marks the object: it stays alive and no callback runs until the next frame.
        // The child goes with its parent, disabled after it but destroyed before it.
        SceneObject.Destroy(parent);
        Assert.True(parent.IsAlive);
        Assert.Empty(trace);
        host.RunFrame();

        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        // the destroyed pair still got this frame's updates, then disable (top-down) and destroy
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy" }, trace.Where(t => t.Contains("Dis") || t.Contains("Destroy")));
        Assert.DoesNotContain(host.Loop.Roots, r => r == parent);
        trace.Clear();
        host.RunFrame();
        Assert.Empty(trace);
    }

    [Fact]
    public void PrefabCopiesAreNamedAndConfiguredBeforeAwake()
    {
        using var host = Hosts.Make();
        var seen = new Seen();
        var prefab = new Prefab("Orb", () =>
        {
            var o = new SceneObject("Orb");
            var p = o.AddComponent<Probe>();
            // These fields are set after AddComponent, so Awake can record the label only if it is
            // held back until the copy is made.
            p.label = "configured";
            p.seen = seen;
            new SceneObject("Glow", o);
            return o;
        });
        var parent = new SceneObject("Pool");
        var a = SceneObject.Instantiate(prefab, parent);
        // Copies a live instance rather than the prefab, so the suffix is added to a name that
        // already has one.
        var b = SceneObject.Instantiate(a, parent);

        Assert.Equal("Orb (Clone)", a.name);
        Assert.Equal("Orb (Clone) (Clone)", b.name);
        Assert.Same(parent, a.parent);
        // Two entries for two copies: the tree the builder makes as a template must not run Awake
        // itself, or a third label would be listed.
        Assert.Equal(new[] { "configured", "configured" }, seen.labels);
        Assert.NotSame(a.GetComponent<Probe>(), b.GetComponent<Probe>());
        // references inside the copied tree point at the copy
        Assert.Same(b.Find("Glow"), b.GetComponent<Probe>()!.glow);
    }

    [Fact]
    public void KeptObjectsSurviveASceneLoad()
    {
        using var host = Hosts.Make();
        SceneObject? kept = null, dropped = null, built = null;
        host.Loop.Scenes.Register("A", 0, () => { kept = new SceneObject("kept"); kept.DontDestroyOnLoad(); dropped = new SceneObject("dropped"); });
        host.Loop.Scenes.Register("B", 1, () => built = new SceneObject("b"));
        host.Loop.Scenes.Load("A");
        // With activation held back the load stops at 0.9 and the old scene lives on, however many
        // frames pass. Once allowed, a single frame drops the old scene, builds the new one and
        // completes the operation.
        var op = host.Loop.Scenes.LoadAsync(1, allowSceneActivation: false);
        host.RunFrames(3);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress);
        Assert.True(dropped!.IsAlive);
        op.allowSceneActivation = true;
        host.RunFrame();
        Assert.True(op.isDone);
        Assert.True(kept!.IsAlive);
        Assert.False(dropped.IsAlive);
        Assert.True(built!.IsAlive);
        Assert.Equal("B", host.Loop.Scenes.activeScene);
    }

    [Fact]
    public void ABuilderThatThrowsEndsItsLoadAsFailedWithoutTheLoadedEventAndALaterLoadStillWorks()
    {
        using var host = Hosts.Make();
        var loaded = new List<string>();
        host.Loop.Scenes.sceneLoaded += loaded.Add;
        bool broken = true;
        host.Loop.Scenes.Register("A", 0, () => new SceneObject("a"));
        host.Loop.Scenes.Register("B", 1, () =>
        {
            // The builder leaves an object behind before it throws, so the test can see whether a
            // half-built scene is cleared away.
            new SceneObject("half");
            if (broken) throw new InvalidOperationException("no stage");
        });
        host.Loop.Scenes.Load("A");
        var op = host.Loop.Scenes.LoadAsync(1);
        host.RunFrames(2);
        // A failed load still counts as done, so code waiting for isDone does not wait forever;
        // failed and exception tell the outcome.
        Assert.True(op.isDone);
        Assert.True(op.failed);
        Assert.Equal("no stage", op.exception!.Message);
        Assert.Equal(new[] { "A" }, loaded);
        Assert.True(host.LogSink.Contains("The scene B could not be built"));
        // Neither the half-built scene nor the previous one remains, so the old scene is not
        // restored after a failure.
        Assert.DoesNotContain(host.Loop.Roots, r => r.name is "half" or "a");

        broken = false;
        var again = host.Loop.Scenes.LoadAsync(1);
        host.RunFrames(2);
        Assert.True(again.isDone);
        Assert.False(again.failed);
        Assert.Equal(new[] { "A", "B" }, loaded);
        // Exactly one such object shows that the retry built the scene once and that nothing was
        // left from the failed attempt.
        Assert.Equal(1, host.Loop.Roots.Count(r => r.name == "half"));
    }

    [Fact]
    public void AThrowingComponentDoesNotStopTheOthers()
    {
        using var host = Hosts.Make();
        // Tells the host that exceptions are expected, so the loop collects and logs them. Without
        // this call the first one would come out of RunFrame, as the next test shows.
        host.ExpectExceptions();
        new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Counter>();
        host.RunFrames(3);
        // Three frames give three updates of the good component and three caught exceptions: the
        // faulty one is neither switched off nor able to cut the frame short.
        Assert.Equal(3, good.updates);
        Assert.Equal(3, host.Loop.CaughtExceptions.Count);
        Assert.True(host.LogSink.Contains("Exception in bad"));
    }

    [Fact]
    public void UnderTestTheFirstFailureReachesTheTest()
    {
        using var host = Hosts.Make();
        new SceneObject("bad").AddComponent<Thrower>();
        var e = Assert.Throws<InvalidOperationException>(host.RunFrame);
        Assert.Equal("boom", e.Message);
        // The stack trace must still name the component that threw, so the exception has to reach
        // the test with its first trace intact.
        Assert.Contains(nameof(Thrower), e.StackTrace);
    }

    [Fact]
    public void DelayedCallsByNameRunOnGameTimeAndCanBeCancelled()
    {
        using var host = Hosts.Make(0.1);
        var c = new SceneObject("c").AddComponent<Counter>();
        // With frames of 0.1 s, two frames reach 0.2 s, short of 0.25, and the third reaches 0.3 s
        // and makes the call.
        c.Invoke(nameof(Counter.Bump), 0.25f);
        c.Invoke("Other", 0.25f);
        c.CancelInvoke("Other");
        host.RunFrames(2);
        Assert.Equal(0, c.bumps);
        Assert.True(c.IsInvoking(nameof(Counter.Bump)));
        host.RunFrame();
        Assert.Equal(1, c.bumps);
        Assert.Equal(0, c.others);

        c.Invoke(nameof(Counter.Bump), 0.1f);
        // Without a name it cancels the pending calls of the component; three frames, 0.3 s, are
        // well past the 0.1 s delay, so the count would have risen.
        c.CancelInvoke();
        host.RunFrames(3);
        Assert.Equal(1, c.bumps);
    }

    [Fact]
    public void CoroutinesStopWhenTheirObjectIsDeactivated()
    {
        using var host = Hosts.Make();
        var c = new SceneObject("c").AddComponent<Counter>();
        c.StartCoroutine(c.Ticks());
        host.RunFrames(3);
        Assert.Equal(4, c.ticks); // once at start, then once a frame
        // Deactivation ends the coroutine for good. Activating the object again does not resume
        // it, so the count stays at 4 until someone starts it anew.
        c.sceneObject.SetActive(false);
        c.sceneObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(4, c.ticks);
    }

    [Fact]
    public void FindDescendantTakesTheFirstOfThatNameDepthFirstInChildOrder()
    {
        using var host = Hosts.Make();
        var root = new SceneObject("Root");
        var a = new SceneObject("A"); a.SetParent(root);
        var inner = new SceneObject("Inner"); inner.SetParent(a);
        // This match lies three levels down and the other only two, so a search level by level
        // would return the wrong one.
        var deep = new SceneObject("Play"); deep.SetParent(inner);
        var b = new SceneObject("B"); b.SetParent(root);
        var shallow = new SceneObject("Play"); shallow.SetParent(b);

        // The first child's subtree is searched before the second child.
        Assert.Same(deep, root.FindDescendant("Play"));
        Assert.Same(shallow, b.FindDescendant("Play"));
        Assert.Null(root.FindDescendant("Close"));
        // The search covers descendants only: an object that bears the name itself is not its own
        // match.
        Assert.Null(deep.FindDescendant("Play"));
    }

    private sealed class Probe : Component
    {
        public string label = "";
        public Seen seen = null!;
        public SceneObject? glow;
        protected internal override void Awake()
        {
            seen.labels.Add(label);
            // Searches only when nothing was copied in, which lets the prefab test tell a
            // redirected reference from one found afresh.
            glow ??= sceneObject.Find("Glow");
        }
    }

    /// <summary>Shared by reference between a prefab's copies (lists themselves are copied).</summary>
    private sealed class Seen
    {
        public readonly List<string> labels = new();
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int updates, bumps, others, ticks;
        protected internal override void Update() => updates++;
        /// <summary>
        /// Public because it is called by its name through Invoke, with nameof keeping the string
        /// in step with the method.
        /// </summary>
        public void Bump() => bumps++;
        public void Other() => others++;
        public System.Collections.IEnumerator Ticks()
        {
            // Counts before it yields, so the first tick falls inside StartCoroutine itself. The
            // loop has no end of its own and runs until the coroutine is stopped from outside.
            while (true) { ticks++; yield return null; }
        }
    }
}

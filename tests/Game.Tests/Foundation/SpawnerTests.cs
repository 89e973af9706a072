/*
 * Checks how EffectSpawner and ObjectSpawner load a template once, make instances of it and hand
 * out free ones again. Requests name a template by its index and complete during later frames, so
 * Finish runs the host until the task is done. An effect is free when its IsUsing says so, while a
 * plain object is free when it is inactive. The later tests cover requests cut short by disabling,
 * failed loads, DestroyAll and destruction of the spawner.
 */
using System.Numerics;
using Effect;
using Engine;
using Tests.Shared;

namespace Game.Tests.Foundation;

public sealed class SpawnerTests : IDisposable
{
    public sealed class TestEffect : EffectAbstract
    {
        /// <summary>
        /// Set by the tests, so that being busy does not depend on particles or on whether the
        /// object is active.
        /// </summary>
        public bool busy;
        /// <summary>
        /// Null until the effect is played, which tells an effect that never played from one played
        /// at the origin.
        /// </summary>
        public Vector3? playedAt;
        public override bool IsUsing() => busy;

        public override EffectAbstract Active(Vector3 pos)
        {
            playedAt = pos;
            return this;
        }
    }

    private readonly HeadlessHost host = new();
    private int sparkLoads;

    public SpawnerTests()
    {
        host.Loop.Assets.Register("Spark", () =>
        {
            // Counts loads, not instances: this outer function runs when the asset is loaded, the
            // inner one when the prefab builds its object.
            sparkLoads++;
            return new Prefab("Spark", () =>
            {
                var o = new SceneObject("Spark");
                o.AddComponent<TestEffect>();
                return o;
            });
        });
        host.Loop.Assets.RegisterPrefab("Orb", new Prefab("Orb", () => new SceneObject("Orb")));
    }

    public void Dispose() => host.Dispose();

    private static EffectSpawner Effects(params string[] templates)
    {
        var spawner = new SceneObject("Effects").AddComponent<EffectSpawner>();
        spawner.templates = templates;
        return spawner;
    }

    private static ObjectSpawner Objects(params string[] templates)
    {
        var spawner = new SceneObject("Objects").AddComponent<ObjectSpawner>();
        spawner.templates = templates;
        return spawner;
    }

    /// <summary>Runs the request to its end, then two frames more, as a caller would take before asking again.</summary>
    private T Finish<T>(Task<T> request)
    {
        host.RunUntil(() => request.IsCompleted, 10, "the request");
        host.RunFrames(2);
        // The task is complete by now, so this does not block, and a failure surfaces as its own
        // exception and not wrapped in an AggregateException.
        return request.GetAwaiter().GetResult();
    }

    [Fact]
    public void TwoRequestsBeforeTheLoadMakeOneLoadAndTwoInstances()
    {
        var spawner = Effects("Spark");
        var got = new List<TestEffect>();
        // Like the game's callers: the effect is set playing as soon as it is handed out.
        spawner.Get(0, e => { ((TestEffect)e).busy = true; got.Add((TestEffect)e); });
        // Asked before the load is done, so it shares that load. By the time it is served the
        // first callback has marked its effect busy, which forces a second instance.
        spawner.Get(0, e => { ((TestEffect)e).busy = true; got.Add((TestEffect)e); });

        host.RunUntil(() => got.Count == 2, 10, "both effects");

        Assert.Equal(1, sparkLoads);
        Assert.NotSame(got[0], got[1]);
        Assert.Equal("Spark", got[0].name);
        Assert.False(got[0].sceneObject.activeSelf);
        Assert.Same(spawner.sceneObject, got[1].sceneObject.parent);
    }

    [Fact]
    public void AnEffectPlayedAtAPlacePlaysAFreeOneThereAndAllocatesNothingOnceWarm()
    {
        var spawner = Effects("Spark");
        var effect = (TestEffect)Finish(spawner.GetAsync(0));
        var at = new Vector3(3f, -4f, 0f);
        // One play outside the measurement, so that whatever is set up on first use is not
        // counted.
        spawner.PlayAt(0, at);
        host.RunFrames(3);
        Assert.Equal(at, effect.playedAt);

        long least = SteadyAllocation.Least(4, () =>
        {
            for (int i = 0; i < 3; i++)
            {
                spawner.PlayAt(0, at + new Vector3(i, 0f, 0f));
                // These frames let the request finish before the next play. The effect never
                // becomes busy, so the same one serves each time and the spawner keeps a single
                // child.
                host.RunFrames(3);
            }
        });
        Assert.Equal(0, least);
        Assert.Equal(at + new Vector3(2f, 0f, 0f), effect.playedAt);
        Assert.Single(spawner.sceneObject.Children);
    }

    [Fact]
    public void AFreeEffectIsReusedAndTheRequestResumesOnTheNextFrameOnly()
    {
        var spawner = Effects("Spark");
        var effect = (TestEffect)Finish(spawner.GetAsync(0));
        // Active but not busy: for an effect, only IsUsing decides whether it may be handed out
        // again.
        effect.sceneObject.SetActive(true);

        var again = spawner.GetAsync(0);
        // Even with a free effect at hand the request does not complete inside the call, so
        // callers cannot count on an immediate result.
        Assert.False(again.IsCompleted);
        host.RunFrame();

        Assert.True(again.IsCompleted);
        Assert.Same(effect, Finish(again));
        Assert.Equal(1, spawner.transform.childCount);
    }

    [Fact]
    public void ThePoolGrowsToTheLargestNumberBusyAtOnce()
    {
        var spawner = Effects("Spark");
        var made = new List<TestEffect>();
        for (int i = 0; i < 3; i++)
        {
            var e = (TestEffect)Finish(spawner.GetAsync(0));
            // Marking each effect busy before the next request makes the pool grow to three.
            e.busy = true;
            made.Add(e);
        }
        foreach (var e in made) e.busy = false;

        // With all three free, the one made first is handed out each time and nothing is added.
        for (int i = 0; i < 3; i++) Assert.Same(made[0], Finish(spawner.GetAsync(0)));
        Assert.Equal(3, spawner.transform.childCount);
    }

    [Fact]
    public void ObjectsAreBusyWhileActiveAndClearAllFreesThem()
    {
        var spawner = Objects("Orb");
        var orb = Finish(spawner.GetAsync(0));
        // Instances of the object spawner carry the clone suffix, whereas those of the effect
        // spawner keep the plain prefab name.
        Assert.Equal("Orb (Clone)", orb.name);
        Assert.False(orb.activeSelf);
        orb.SetActive(true);
        var second = Finish(spawner.GetAsync(0));
        second.SetActive(true);

        // Hiding both is what frees them, since an object counts as busy while it is active.
        spawner.ClearAll();

        Assert.False(orb.activeSelf || second.activeSelf);
        Assert.Same(orb, Finish(spawner.GetAsync(0)));
    }

    [Fact]
    public void DisablingCancelsWaitingEffectRequestsButNotObjectRequests()
    {
        var effects = Effects("Spark");
        var objects = Objects("Orb");
        effects.GetAsync(0);
        objects.GetAsync(0);
        // The requests above start the loads, and these two wait on them when the spawners are
        // disabled.
        var waitingEffect = effects.GetAsync(0);
        var waitingObject = objects.GetAsync(0);

        effects.enabled = false;
        objects.enabled = false;
        host.RunFrames(3);

        Assert.True(waitingEffect.IsCanceled);
        Assert.True(waitingObject.IsCompletedSuccessfully);
    }

    [Fact]
    public void AFailingTemplateFailsEveryWaitingRequestAndCanBeTriedAgain()
    {
        var spawner = Effects("Missing");
        var first = spawner.GetAsync(0);
        var waiting = spawner.GetAsync(0);

        host.RunFrames(3);

        Assert.IsType<AssetLoadException>(first.Exception!.InnerException);
        Assert.IsType<AssetLoadException>(waiting.Exception!.InnerException);
        // Two failed requests but one logged error, because they shared one load.
        Assert.Equal(1, host.LogSink.Count(LogLevel.Error));

        // Registers a working prefab under the same name. The request below succeeds only if the
        // spawner did not hold on to the failed load.
        host.Loop.Assets.Register("Missing", () => new Prefab("Late", () =>
        {
            var o = new SceneObject("Late");
            o.AddComponent<TestEffect>();
            return o;
        }));
        Assert.Equal("Late", Finish(spawner.GetAsync(0)).name);
    }

    [Fact]
    public void FireAndForgetFailureIsReportedAndTheCallbackNotCalled()
    {
        host.ExpectExceptions();
        var spawner = Effects("Missing");
        bool called = false;

        spawner.Get(0, _ => called = true);
        // Index 5 lies outside the list of one template, a second way to fail besides the missing
        // asset.
        spawner.Get(5, _ => called = true);
        host.RunFrames(3);

        Assert.False(called);
        // The callback form gives its caller no task to inspect, so both failures have to reach
        // the loop's list of caught exceptions.
        Assert.Equal(2, host.Loop.CaughtExceptions.Count);
    }

    [Fact]
    public void DestroyAllWhileLoadingEndsTheRequestAsCancelledAndStartsAfresh()
    {
        var spawner = Effects("Spark");
        var cut = spawner.GetAsync(0);

        // Called while the load is still under way. The waiting request is cancelled, and the next
        // one loads the template again, hence the count of 2.
        spawner.DestroyAll();
        host.RunFrames(2);

        Assert.True(cut.IsCanceled);
        var effect = Finish(spawner.GetAsync(0));
        Assert.Equal(2, sparkLoads);
        Assert.True(effect.IsAlive);
    }

    [Fact]
    public void DestroyingTheSpawnerDestroysItsInstances()
    {
        var spawner = Objects("Orb");
        var orb = Finish(spawner.GetAsync(0));

        SceneObject.Destroy(spawner.sceneObject);
        host.RunFrame();

        Assert.False(orb.IsAlive);
    }
}

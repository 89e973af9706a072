/*
 * Checks when a NormalEffect counts as busy, what it plays and how it follows a target, on a
 * headless host whose frames last 0.05 s. The constructor registers a Burst prefab, an
 * EffectSpawner makes effects from it by name, and Take runs frames until the spawner's request
 * has completed. SoundController holds static state, so it is reset before the host is made and
 * again after the host is disposed. The test of following builds its effect by hand, without a
 * spawner.
 */
using System.Numerics;
using Effect;
using Engine;
using SoundController = Sound.Controller;

namespace Game.Tests.Foundation;

public sealed class NormalEffectTests : IDisposable
{
    private readonly HeadlessHost host;

    public NormalEffectTests()
    {
        SoundController.ResetStatics();
        host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.05 });
        host.Loop.Assets.RegisterPrefab("Burst", new Prefab("Burst", () =>
        {
            var o = new SceneObject("Burst");
            var ps = o.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            // Without looping or a steady rate, the only particles are the five of the burst,
            // living 0.3 s, or about six frames. An emitter that kept going would never let the
            // effect become free.
            ps.loop = false;
            ps.duration = 0.2f;
            ps.rateOverTime = 0;
            ps.bursts = [new ParticleBurst(0f, 5)];
            ps.startLifetime = 0.3f;
            var effect = o.AddComponent<NormalEffect>();
            effect.ps = ps;
            effect.clip = [AudioClip.FromSamples("pop", new float[2205], 22050)];
            return o;
        }));
    }

    public void Dispose()
    {
        host.Dispose();
        SoundController.ResetStatics();
    }

    private EffectSpawner Spawner()
    {
        var spawner = new SceneObject("Effects").AddComponent<EffectSpawner>();
        spawner.templates = ["Burst"];
        return spawner;
    }

    private EffectAbstract Take(EffectSpawner spawner)
    {
        var request = spawner.GetAsync(0);
        host.RunUntil(() => request.IsCompleted, 10, "the effect");
        return request.Result;
    }

    [Fact]
    public void AnEffectIsFreeAgainOnceItsParticlesStop()
    {
        var spawner = Spawner();
        var effect = Take(spawner);
        effect.Active(new Vector3(2, 3, 0));
        Assert.True(effect.IsUsing());
        Assert.Equal(new Vector3(2, 3, 0), effect.transform.position);

        // The first effect is still playing, so the spawner has to make a second instance.
        var whileBusy = Take(spawner);
        Assert.NotSame(effect, whileBusy);
        host.RunUntil(() => !effect.IsUsing(), 40, "the burst to end");

        // The object is still active here: the end of the particles frees the effect, not the
        // hiding of its object.
        Assert.True(effect.sceneObject.activeSelf);
        Assert.Same(effect, Take(spawner));
    }

    [Fact]
    public void HidingAPlayingEffectFreesIt()
    {
        var spawner = Spawner();
        var effect = Take(spawner);
        effect.Active();

        spawner.ClearAll();

        Assert.False(effect.IsUsing());
        host.RunFrames(2);
        Assert.Same(effect, Take(spawner));
    }

    [Fact]
    public void ActivationPlaysOneOfItsClipsWhileEffectsAreOn()
    {
        var service = Sound.SoundServicePrefab.Build().GetComponent<SoundController>()!;
        host.RunUntil(() => service.IsReady(), 10, "the sound service");
        var effect = Take(Spawner());

        effect.Active();
        Assert.Equal(1, AudioSystem.Mixer.ActiveVoices);
        effect.Deactive();
        SoundController.SfxEnable = false;
        effect.Active();

        // No frame has run since the first activation, so its clip of 0.1 s (2205 samples at 22050
        // Hz) is still the one voice. A count of 2 would mean the second activation ignored
        // SfxEnable.
        Assert.Equal(1, AudioSystem.Mixer.ActiveVoices);
        Assert.False(effect.isUsing);
    }

    [Fact]
    public void AFollowedTargetIsTrackedInWorldSpaceAndLeftOnHiding()
    {
        var holder = new SceneObject("Holder");
        holder.transform.localPosition = new Vector3(100, 0, 0);
        holder.transform.localScale = new Vector3(2, 2, 1);
        var effect = new SceneObject("Trail", holder).AddComponent<NormalEffect>();
        effect.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        effect.transform.position = new Vector3(10, 10, 0);
        var target = new SceneObject("Orb");
        target.transform.position = new Vector3(4, 4, 0);

        // The offset is taken here in world units: (10, 10) less (4, 4) is (6, 6). With the target
        // at (-20, 7) the effect belongs at (-14, 13), whatever the holder's shift and scale.
        effect.SetParent(target.transform);
        effect.transform.localScale = new Vector3(3, 3, 1);
        target.transform.position = new Vector3(-20, 7, 0);
        host.RunFrame();

        Assert.Equal(new Vector3(-14, 13, 0), effect.transform.position);
        // Hiding brings back the scale held before SetParent and drops the target. Were it still
        // followed, the move to zero below would put the effect at (6, 6).
        effect.Deactive();
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), effect.transform.localScale);
        target.transform.position = Vector3.Zero;
        effect.SetActive();
        host.RunFrame();
        Assert.Equal(new Vector3(-14, 13, 0), effect.transform.position);
    }
}

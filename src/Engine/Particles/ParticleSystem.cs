using System.Numerics;

namespace Engine;

/// <summary>
/// Emits and draws short-lived sprites on the stage. A play runs for <see cref="duration"/>
/// seconds (repeating while <see cref="loop"/> is set), emitting <see cref="rateOverTime"/>
/// particles a second plus its <see cref="bursts"/>; each particle lives, moves and changes colour
/// and size over its life. <see cref="isPlaying"/> holds from <see cref="Play"/> until the system
/// has stopped: at once on <see cref="Stop"/>, or when a play that does not loop has emitted its
/// last particle and that particle has died. <see cref="stopped"/> is raised then, once per play.
/// Particle storage is made once, at the first play.
/// </summary>
public sealed class ParticleSystem : StageRenderer
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size, rotation;
        public Color color;
    }

    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public MinMax startLifetime = 5f;
    public MinMax startSpeed = 5f;
    public MinMax startSize = 1f;
    public MinMax startRotation = 0f;
    public Color startColor = Color.white;
    public float gravityModifier;
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public int maxParticles = 1000;

    /// <summary>Emission shape: particles start within <see cref="shapeRadius"/> of the object (or inside <see cref="shapeSprite"/>).</summary>
    public float shapeRadius;
    /// <summary>Direction of travel in degrees (90 is up) and the spread around it.</summary>
    public float shapeDirection = 90f, shapeSpread = 25f;
    /// <summary>When set, particles start at random points of this renderer's bounds.</summary>
    public SpriteRenderer? shapeSprite;

    public Gradient? colorOverLifetime;
    public AnimationCurve? sizeOverLifetime;
    /// <summary>Velocity added over each particle's life (world units a second), per axis.</summary>
    public Vector3 velocityOverLifetime;
    /// <summary>Particles stay where they were emitted when the object moves (true) or move with it.</summary>
    public bool worldSpace = true;
    public Sprite? sprite;
    /// <summary>Additive for glows and sparkles (they light what is under them); alpha for solid bits like confetti.</summary>
    public BlendMode blendMode = BlendMode.Alpha;

    /// <summary>Raised when the system has stopped and its last particle has died.</summary>
    public event Action<ParticleSystem>? stopped;

    [NotCloned] private Particle[]? particles;
    [NotCloned] private int count;
    [NotCloned] private float cycleTime, emitDebt;
    [NotCloned] private int burstCursor;
    [NotCloned] private bool playing, emitting, notifyPending;

    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public int particleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>Playing, or particles still alive after a stop.</summary>
    public bool isRunning => playing || count > 0;

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ParticleSystems.For(sceneObject.loop).Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        ParticleSystems.For(sceneObject.loop).Remove(this);
    }

    /// <summary>Starts a play; does nothing while one is emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        particles ??= new Particle[Math.Max(1, maxParticles)];
        playing = emitting = notifyPending = true;
        cycleTime = 0;
        emitDebt = 0;
        burstCursor = 0;
        // Bursts are walked in time order; a few entries, sorted in place without allocating.
        for (int i = 1; i < bursts.Length; i++)
            for (int j = i; j > 0 && bursts[j - 1].time > bursts[j].time; j--) (bursts[j - 1], bursts[j]) = (bursts[j], bursts[j - 1]);
        EmitBursts();
    }

    /// <summary>Stops emitting; the particles alive live out their lives.</summary>
    public void Stop()
    {
        emitting = false;
        playing = false;
        if (count == 0) NotifyStopped();
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (up to the maximum alive).</summary>
    public void Emit(int n)
    {
        particles ??= new Particle[Math.Max(1, maxParticles)];
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(ref particles[count++]);
    }

    internal void Simulate(float dt)
    {
        if (particles is null) return;
        float unit = worldSpace ? UnitScale : 1f;
        var gravity = Gravity * (gravityModifier * unit * dt);
        var drift = velocityOverLifetime * unit;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity += gravity;
            p.position += (p.velocity + drift) * dt;
            i++;
        }
        if (emitting)
        {
            cycleTime += dt;
            emitDebt += rateOverTime * dt;
            int due = (int)emitDebt;
            emitDebt -= due;
            Emit(due);
            EmitBursts();
            if (cycleTime >= duration)
            {
                if (loop && duration > 0)
                {
                    cycleTime -= duration * MathF.Floor(cycleTime / duration);
                    burstCursor = 0;
                    EmitBursts();
                }
                else
                {
                    emitting = false;
                    cycleTime = duration;
                }
            }
        }
        if (!emitting && count == 0 && playing) playing = false;
        if (!playing && count == 0) NotifyStopped();
    }

    private void EmitBursts()
    {
        float until = Math.Min(cycleTime, duration);
        for (; burstCursor < bursts.Length && bursts[burstCursor].time <= until; burstCursor++) Emit(bursts[burstCursor].count);
    }

    private void NotifyStopped()
    {
        if (!notifyPending) return;
        notifyPending = false;
        stopped?.Invoke(this);
    }

    private void Spawn(ref Particle p)
    {
        Vector2 local;
        if (shapeSprite is { sprite: not null } sr)
        {
            var b = sr.bounds;
            local = new Vector2(b.x + Rng.value * b.width, b.y + Rng.value * b.height);
            if (!worldSpace) local = transform.InverseTransformPoint(local);
        }
        else
        {
            var offset = shapeRadius > 0 ? Rng.insideUnitCircle * shapeRadius : Vector2.Zero;
            local = worldSpace ? transform.TransformPoint(offset) : offset;
        }
        float angle = (shapeDirection + (Rng.value - 0.5f) * shapeSpread) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        if (worldSpace) dir = Vector2.Normalize(transform.TransformVector(dir) is { } v && v != Vector2.Zero ? v : dir);
        // Settings are in the object's units; in world space a screen element's units are its canvas scale of pixels.
        float unit = worldSpace ? UnitScale : 1f;
        float speed = startSpeed.Draw() * unit;
        p.position = new Vector3(local, 0f);
        p.velocity = new Vector3(dir * speed, 0f);
        p.age = 0;
        p.lifetime = Math.Max(1e-4f, startLifetime.Draw());
        p.size = startSize.Draw() * unit;
        p.rotation = startRotation.Draw();
        p.color = startColor;
    }

    /// <summary>View pixels per unit on a screen element (its canvas scale); 1 on the stage.</summary>
    private float UnitScale => transform is RectTransform ? Math.Abs(transform.lossyScale.X) : 1f;

    /// <summary>Draws on the stage; a system on a screen element is drawn by its <see cref="ParticleGraphic"/> instead.</summary>
    public override void Draw(DrawPipeline pipeline)
    {
        if (transform is not RectTransform) DrawParticles(pipeline, onStage: true, 1f);
    }

    internal void DrawOnCanvas(DrawPipeline pipeline, float alpha) => DrawParticles(pipeline, onStage: false, alpha);

    private void DrawParticles(DrawPipeline pipeline, bool onStage, float alpha)
    {
        if (particles is null || count == 0) return;
        var s = sprite ?? ParticleTextures.SoftDot;
        var m = transform.localToWorld;
        float localToWorldSize = worldSpace ? 1f : Math.Abs(transform.lossyScale.X);
        var backend = pipeline.Backend;
        backend.SetBlendMode(blendMode);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float life = p.age / p.lifetime;
            var color = colorOverLifetime is null ? p.color : p.color * colorOverLifetime.Evaluate(life);
            color = color.WithAlpha(color.a * alpha);
            if (color.a <= 0) continue;
            float half = 0.5f * p.size * localToWorldSize * (sizeOverLifetime?.Evaluate(life) ?? 1f);
            if (half <= 0) continue;
            var centre = new Vector2(p.position.X, p.position.Y);
            if (!worldSpace) centre = Vector2.Transform(centre, m);
            float c = MathF.Cos(p.rotation * (MathF.PI / 180f)) * half, sn = MathF.Sin(p.rotation * (MathF.PI / 180f)) * half;
            var ax = new Vector2(c, sn);
            var ay = new Vector2(-sn, c);
            Vector2 q0 = centre - ax - ay, q1 = centre + ax - ay, q2 = centre + ax + ay, q3 = centre - ax + ay;
            // A screen element's world space is already view pixels.
            if (onStage)
            {
                q0 = pipeline.WorldToView(q0);
                q1 = pipeline.WorldToView(q1);
                q2 = pipeline.WorldToView(q2);
                q3 = pipeline.WorldToView(q3);
            }
            backend.DrawQuad(s.texture, s.rect, q0, q1, q2, q3, color);
        }
        backend.SetBlendMode(BlendMode.Alpha);
    }
}

namespace Engine;

/// <summary>
/// The loop's clocks. Every value changes only when the loop advances a frame or a fixed step, never
/// when read. Unscaled and real time come from exact running sums kept in double and exposed as
/// float, so long runs do not drift.
/// </summary>
public sealed class FrameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float MaximumDeltaTime = 1f / 3f;

    private float fixedStep = DefaultFixedDeltaTime;
    private float scale = 1f;
    private double scaledTime, unscaledTime, realTime, fixedTime;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time => (float)scaledTime;
    public float unscaledTime_ => (float)unscaledTime;
    public float realtimeSinceStartup => (float)realTime;
    public float fixedTimeNow => (float)fixedTime;
    public int frameCount { get; private set; }
    public long fixedStepCount { get; private set; }
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>Scaled seconds not yet consumed by fixed steps.</summary>
    internal double accumulator;

    internal double ScaledSeconds => scaledTime;
    internal double UnscaledSeconds => unscaledTime;
    internal double RealSeconds => realTime;

    public float timeScale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            scale = value;
        }
    }

    /// <summary>The fixed step in scaled seconds. A step of zero or less would stall the loop, so it is refused.</summary>
    public float fixedDeltaTime
    {
        get => fixedStep;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "fixed step must be positive");
            fixedStep = value;
        }
    }

    /// <summary>Advances the frame clocks by one frame of <paramref name="realSeconds"/>.</summary>
    internal void BeginFrame(double realSeconds, double unscaledSeconds)
    {
        frameCount++;
        realTime += realSeconds;
        unscaledTime += unscaledSeconds;
        double capped = Math.Min(unscaledSeconds, MaximumDeltaTime);
        unscaledDeltaTime = (float)unscaledSeconds;
        double scaled = capped * scale;
        deltaTime = (float)scaled;
        scaledTime += scaled;
        accumulator += scaled;
    }

    internal void AdvanceFixed()
    {
        fixedStepCount++;
        fixedTime += fixedStep;
        accumulator -= fixedStep;
    }
}

/// <summary>The running loop's clocks (see <see cref="FrameClock"/>); float seconds throughout.</summary>
public static class Time
{
    internal static FrameClock Clock = new();

    /// <summary>Scaled seconds of this frame, capped at a third of a second; the fixed step inside FixedUpdate.</summary>
    public static float deltaTime => Clock.inFixedTimeStep ? Clock.fixedDeltaTime : Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    /// <summary>Scaled seconds since start.</summary>
    public static float time => Clock.time;
    /// <summary>The same, unrounded: a wait that must end exactly on its time compares this.</summary>
    public static double timeAsDouble => Clock.ScaledSeconds;
    public static float unscaledTime => Clock.unscaledTime_;
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static float fixedTime => Clock.fixedTimeNow;
    public static int frameCount => Clock.frameCount;
    public static bool inFixedTimeStep => Clock.inFixedTimeStep;
    public static float maximumDeltaTime => FrameClock.MaximumDeltaTime;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }

    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }

    /// <summary>The nominal fixed step, unaffected by the time scale.</summary>
    public static float fixedUnscaledDeltaTime => Clock.fixedDeltaTime;
}

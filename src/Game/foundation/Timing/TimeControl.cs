using Engine;

namespace TimeHandler;

/// <summary>
/// Sets the game's time scale and keeps the fixed step in proportion (scale × 0.02 s), then tells
/// listeners. Freezing stops game time but keeps the last positive fixed step, since a zero step
/// would never advance.
/// </summary>
public static class TimeControl
{
    private const float BaseFixedStep = 0.02f;

    public delegate void OnTimeChanged(float timeScale);

    public static OnTimeChanged? onTimeChanged;

    /// <summary>Time runs <paramref name="ratio"/> times slower; the ratio must be positive.</summary>
    public static void SetBulletTime(float ratio)
    {
        float scale = 1f / ratio;
        if (!(ratio > 0) || !float.IsFinite(scale))
            throw new ArgumentOutOfRangeException(nameof(ratio), ratio, "The bullet-time ratio must be a positive number.");
        Apply(scale);
    }

    public static void Freeze() => Apply(0f);

    public static void Continue() => Apply(1f);

    private static void Apply(float scale)
    {
        Time.timeScale = scale;
        if (scale > 0) Time.fixedDeltaTime = scale * BaseFixedStep;
        onTimeChanged?.Invoke(scale);
    }
}

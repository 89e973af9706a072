using Engine;

namespace Game.UI;

/// <summary>Turns its element steadily on unscaled time, so a wait indicator keeps moving while the game is paused.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = -240f;

    protected override void Update() => transform.localAngle = (transform.localAngle + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
}

using System.Numerics;

namespace Engine;

/// <summary>
/// The stage camera: orthographic, centred on its object's position; <see cref="orthographicSize"/>
/// is half the visible height in world units. The first enabled camera is <see cref="main"/>.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.12f, 0.1f, 0.18f, 1f);

    public static Camera? main => GameLoop.Current?.Drawing.MainCamera;

    protected internal override void OnEnable() => sceneObject.loop.Drawing.cameras.Add(this);
    protected internal override void OnDisable() => sceneObject.loop.Drawing.cameras.Remove(this);

    /// <summary>View pixels per world unit for a view <paramref name="viewHeight"/> pixels high.</summary>
    public float PixelsPerUnit(int viewHeight) => viewHeight / (2f * MathF.Max(orthographicSize, 1e-4f));

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var center = transform.position;
        float ppu = PixelsPerUnit(Screen.height);
        return new Vector2((world.X - center.X) * ppu + Screen.width * 0.5f, (world.Y - center.Y) * ppu + Screen.height * 0.5f);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var center = transform.position;
        float ppu = PixelsPerUnit(Screen.height);
        return new Vector2((screen.X - Screen.width * 0.5f) / ppu + center.X, (screen.Y - Screen.height * 0.5f) / ppu + center.Y);
    }

    /// <summary>The visible world rect.</summary>
    public Rect WorldView
    {
        get
        {
            var c = transform.position;
            float h = orthographicSize, w = h * Screen.width / MathF.Max(1, Screen.height);
            return new Rect(c.X - w, c.Y - h, 2 * w, 2 * h);
        }
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// A property a clip can key: a name and how a sampled value is written to a target object. The
/// common ones are predefined; a custom one is a name and a static write function (no capture, so
/// sampling allocates nothing).
/// </summary>
public sealed class AnimatedProperty
{
    private readonly Action<SceneObject, float> write;

    public AnimatedProperty(string name, Action<SceneObject, float> write)
    {
        this.name = name;
        this.write = write;
    }

    public string name { get; }

    public void Apply(SceneObject target, float value) => write(target, value);

    public static readonly AnimatedProperty PositionX = new("position.x", static (o, v) =>
    {
        var p = o.transform.localPosition;
        o.transform.localPosition = new Vector3(v, p.Y, p.Z);
    });

    public static readonly AnimatedProperty PositionY = new("position.y", static (o, v) =>
    {
        var p = o.transform.localPosition;
        o.transform.localPosition = new Vector3(p.X, v, p.Z);
    });

    public static readonly AnimatedProperty ScaleX = new("scale.x", static (o, v) =>
    {
        var s = o.transform.localScale;
        o.transform.localScale = new Vector3(v, s.Y, s.Z);
    });

    public static readonly AnimatedProperty ScaleY = new("scale.y", static (o, v) =>
    {
        var s = o.transform.localScale;
        o.transform.localScale = new Vector3(s.X, v, s.Z);
    });

    /// <summary>Uniform scale in x and y.</summary>
    public static readonly AnimatedProperty Scale = new("scale", static (o, v) =>
    {
        var s = o.transform.localScale;
        o.transform.localScale = new Vector3(v, v, s.Z);
    });

    public static readonly AnimatedProperty Angle = new("angle", static (o, v) => o.transform.localAngle = v);

    /// <summary>The anchored position of a screen element (a plain transform falls back to its position).</summary>
    public static readonly AnimatedProperty AnchoredX = new("anchoredPosition.x", static (o, v) =>
    {
        if (o.transform is RectTransform rt) rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y);
        else PositionX.Apply(o, v);
    });

    public static readonly AnimatedProperty AnchoredY = new("anchoredPosition.y", static (o, v) =>
    {
        if (o.transform is RectTransform rt) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v);
        else PositionY.Apply(o, v);
    });

    /// <summary>The group alpha when the object has a <see cref="CanvasGroup"/>, else its graphic's colour alpha.</summary>
    public static readonly AnimatedProperty Alpha = new("alpha", static (o, v) =>
    {
        var group = o.GetComponent<CanvasGroup>();
        if (group is not null) { group.alpha = v; return; }
        var g = o.GetComponent<Graphic>();
        if (g is not null) g.color = g.color.WithAlpha(v);
    });

    /// <summary>Shows the object while the value is at least one half.</summary>
    public static readonly AnimatedProperty Active = new("active", static (o, v) => o.SetActive(v >= 0.5f));
}

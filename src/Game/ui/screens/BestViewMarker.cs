using System.Numerics;
using Engine;

/// <summary>The stored best view on the reward bar; once beaten it rides on the fill's tip showing the count, with a light shake at most every 0.15 s.</summary>
public sealed class BestViewMarker : Component
{
    public const float ShakeGap = 0.15f;

    public Label? viewText;
    [NotCloned] private RectTransform? _transform;
    [NotCloned] public float lastShake;
    [NotCloned] private int shown = int.MinValue;

    public void SetUp(Vector2 pos, int view)
    {
        _transform ??= (RectTransform)transform;
        // The count changes every step while it rides on the tip: its short form goes into the label without a string.
        if (viewText is not null && view != shown)
        {
            LiveStreamPanel.ShowCount(viewText, view);
            shown = view;
        }
        _transform.anchoredPosition = pos;
        sceneObject.SetActive(true);
    }

    public void Finish()
    {
        if (_transform is not null) GameUtil.Shake(_transform, 0.15f, 1f, 1f, default).Forget();
    }

    public void Shake()
    {
        if (_transform is null || Time.time - lastShake <= ShakeGap) return;
        GameUtil.Shake(_transform, 0.1f, 0.2f, 0.01f, default).Forget();
        lastShake = Time.time;
    }
}

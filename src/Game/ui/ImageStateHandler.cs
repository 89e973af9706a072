using Engine;
using UIHandler;

/// <summary>
/// Shows a state on the image of its own object: the state's sprite and colour from the per-state
/// arrays (either may be empty), and optionally passes the state on to the other active state
/// handlers below it.
/// </summary>
public sealed class ImageStateHandler : StateHandler
{
    // Two handlers that both pass states on would call each other for ever; the one already
    // passing a state on is skipped.
    [ThreadStatic] private static HashSet<ImageStateHandler>? passing;
    [NotCloned] private List<StateHandler>? scratch;

    public Image? image;
    public Sprite?[]? sprites;
    public Color[]? colors;
    public bool withChildren;
    public StatusState currentState;

    public override void SetState(StatusState status)
    {
        currentState = status;
        image ??= GetComponent<Image>();
        int i = (int)status;
        // An index beyond a non-empty array has no defined look: leave the image as it is.
        if (sprites is { Length: > 0 } && i < sprites.Length && image is not null) image.sprite = sprites[i];
        if (colors is { Length: > 0 } && i < colors.Length && image is not null) image.color = colors[i];
        if (!withChildren) return;

        passing ??= new HashSet<ImageStateHandler>(ReferenceEqualityComparer.Instance);
        if (!passing.Add(this)) return;
        try
        {
            scratch ??= new List<StateHandler>();
            scratch.Clear();
            sceneObject.GetComponentsInChildren(false, scratch);
            for (int k = 0; k < scratch.Count; k++)
            {
                var h = scratch[k];
                if (ReferenceEquals(h, this)) continue;
                if (h is ImageStateHandler ish && passing.Contains(ish)) continue;
                h.SetState(status);
            }
        }
        finally
        {
            passing.Remove(this);
        }
    }

    public override void SetColor(Color c)
    {
        image ??= GetComponent<Image>();
        if (image is not null) image.color = c;
    }

    public override Color GetColor()
    {
        image ??= GetComponent<Image>();
        return image?.color ?? Color.white;
    }

    /// <summary>Shows a sprite at its own size.</summary>
    public void SetSprite(Sprite? sprite)
    {
        image ??= GetComponent<Image>();
        if (image is null) return;
        image.sprite = sprite;
        image.SetNativeSize();
    }
}

using System.Numerics;
using Engine;

namespace Effect;

/// <summary>
/// Base of every pooled visual effect: the activation variants (all empty here; an effect family
/// overrides the ones it supports), following a target, and deactivation. Positions are world
/// positions; a followed target is tracked in world space whatever the effect's parent.
/// </summary>
public abstract class EffectAbstract : Component
{
    public bool isUsing;
    [NotCloned] protected Transform? t;
    [NotCloned] protected Transform? parent;
    [NotCloned] protected Transform? followedTarget;
    [NotCloned] private Vector3 defaultScale;
    [NotCloned] private Vector3 offset;
    [NotCloned] private bool cached;

    /// <summary>Follows <paramref name="parent"/> from the effect's current offset to it.</summary>
    public virtual EffectAbstract SetParent(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Init();
        offset = t!.position - parent.position;
        followedTarget = parent;
        return this;
    }

    protected override void OnDisable() => ClearParent();

    public virtual void Active() { }

    public virtual void Active(Transform parent) { }

    public virtual EffectAbstract Active(SpriteRenderer sr) => this;

    public virtual EffectAbstract Active(Vector3 pos, float size) => this;

    public virtual EffectAbstract Active(Vector3 pos, Color color) => this;

    public virtual EffectAbstract Active(Vector3 pos, Sprite gunLeft, Sprite gunRight) => this;

    public virtual EffectAbstract Active(Vector3 pos, Vector2 size) => this;

    public virtual EffectAbstract Active(Vector3 pos) => this;

    public virtual EffectAbstract Active(Vector3 pos, Vector3 direction) => this;

    public virtual void Active(Vector3 pos, int amount) { }

    public virtual EffectAbstract Active(Vector3 pos, int amount, bool isCritical) => this;

    public virtual EffectAbstract SetColor(Color color) => this;

    public virtual EffectAbstract Active(Vector3 pos, string text) => this;

    public virtual void Active(Vector3 pos, Action callback) { }

    public virtual void Active(int value, Vector3 pos, Action callback) { }

    public virtual void Active(Vector3[] positions, Action<int>[] callbacks) { }

    public virtual void Active(Action callback) { }

    /// <summary>True while the effect is busy and must not be handed out again.</summary>
    public abstract bool IsUsing();

    public virtual void Deactive()
    {
        sceneObject.SetActive(false);
        isUsing = false;
    }

    /// <summary>Cancels pending delayed calls, caches the transform on first use, stops following.</summary>
    public void Init()
    {
        CancelInvoke();
        if (!cached)
        {
            t = transform;
            parent = t.parent;
            defaultScale = t.localScale;
            cached = true;
        }
        followedTarget = null;
        ClearParent();
    }

    /// <summary>Stops following a target and restores the scale the effect had at its first Init.</summary>
    public void ClearParent()
    {
        if (followedTarget is null) return;
        followedTarget = null;
        transform.localScale = defaultScale;
    }

    public void SetActive() => sceneObject.SetActive(true);

    protected override void Update()
    {
        if (followedTarget is null) return;
        if (!followedTarget.sceneObject.IsAlive)
        {
            ClearParent();
            return;
        }
        transform.position = followedTarget.position + offset;
    }
}

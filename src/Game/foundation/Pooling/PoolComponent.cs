using Engine;

namespace GameUtility.Pooling;

/// <summary>
/// Base of a pooled screen item: it gives itself back to its pool whenever it is hidden (itself or
/// an ancestor) or destroyed. An element of no pool (the template) does nothing.
/// </summary>
public class PoolComponent : Component
{
    [NotCloned] private PoolHandler? poolHandler;

    /// <summary>Stores the pool this element belongs to.</summary>
    public void OnInitialized(PoolHandler handler) => poolHandler = handler;

    protected override void OnDestroy() => poolHandler?.Release(this);

    protected override void OnDisable() => poolHandler?.Release(this);
}

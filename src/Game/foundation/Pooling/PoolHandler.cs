using Engine;

namespace GameUtility.Pooling;

/// <summary>
/// Hands out copies of its first child (the template, kept inactive in the layout) for screens
/// that show a varying number of like items. Copies are named "&lt;copy name&gt;&lt;n&gt;", are not
/// activated here, and come back when hidden or destroyed; the one hidden last is handed out
/// first. Copies are never destroyed by the pool.
/// </summary>
public class PoolHandler : Component
{
    public List<PoolComponent> pool = new();
    private readonly List<PoolComponent> busyPool = new();
    [NotCloned] private SceneObject? template;
    [NotCloned] private Transform? holder;
    [NotCloned] private int index;

    /// <summary>Elements handed out and not yet given back, in the order they were handed out.</summary>
    public IReadOnlyList<PoolComponent> BusyElements => busyPool;

    /// <summary>A free element, or a new copy of the template. The caller shows it.</summary>
    public PoolComponent Get()
    {
        if (holder is null)
        {
            if (transform.childCount == 0)
                throw new InvalidOperationException($"Pool '{name}' has no template: its first child must be the (inactive) template element.");
            holder = transform;
            template = holder.GetChild(0).sceneObject;
        }

        if (pool.Count > 0)
        {
            var free = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            busyPool.Add(free);
            return free;
        }

        var copy = SceneObject.Instantiate(template!, holder.sceneObject);
        var element = copy.GetComponent<PoolComponent>()
            ?? throw new InvalidOperationException($"The template of pool '{name}' carries no pooled component.");
        copy.name += index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        index++;
        busyPool.Add(element);
        element.OnInitialized(this);
        return element;
    }

    /// <summary>Gives a busy element back; anything else (not busy, or not ours) changes nothing.</summary>
    public void Release(PoolComponent element)
    {
        if (busyPool.Remove(element)) pool.Add(element);
    }

    /// <summary>Frees every busy element so they are handed out again in the order first handed out. Hides nothing.</summary>
    public void Clear()
    {
        busyPool.Reverse();
        pool.AddRange(busyPool);
        busyPool.Clear();
    }
}

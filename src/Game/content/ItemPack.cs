using DataManagement;
using Engine;

namespace ItemData;

/// <summary>
/// The items of one category for one model, in table order, and the builders of the choice pools
/// the make-over screen draws its pairs from. <see cref="temp"/> is the pack's own scratch list.
/// </summary>
public class ItemPack
{
    public List<Item> items = new();
    public List<Item> temp = new();

    // Indices into temp of the candidates a draw may take; reused so a build allocates nothing.
    private readonly List<int> eligible = new();

    /// <summary>Single free-first draws for the player in the saved data.</summary>
    public void PrepareItemPool(List<Item> pool, List<Item> excludes, string excludeId) =>
        PrepareItemPool(pool, excludes, excludeId, PlayerItemState, Rng.Source);

    /// <summary>
    /// Fills <paramref name="pool"/> with every candidate but one: the free ones in random order,
    /// then the ad ones. The candidate left behind is an ad item whenever there is one.
    /// </summary>
    public void PrepareItemPool(List<Item> pool, List<Item> excludes, string excludeId, Func<string, int> itemState, RandomSource random)
    {
        CollectCandidates(pool, excludes, itemState);
        while (temp.Count > 1) Draw(pool, excludeId, UnlockType.None, random);
    }

    /// <summary>Free-and-ad pairs for the player in the saved data.</summary>
    public void PrepareItemPool_MixedAd(List<Item> pool, List<Item> excludes, string excludeId) =>
        PrepareItemPool_MixedAd(pool, excludes, excludeId, PlayerItemState, Rng.Source);

    /// <summary>Fills <paramref name="pool"/> with pairs of a free draw and an ad draw while both kinds last.</summary>
    public void PrepareItemPool_MixedAd(List<Item> pool, List<Item> excludes, string excludeId, Func<string, int> itemState, RandomSource random)
    {
        CollectCandidates(pool, excludes, itemState);
        while (temp.Count > 1)
        {
            Draw(pool, excludeId, UnlockType.None, random);
            Draw(pool, excludeId, UnlockType.Ad, random);
        }
    }

    /// <summary>A copy of a random free item of the pack; the empty item when the pack has none.</summary>
    public Item GetRandom() => GetRandom(static item => true, Rng.Source);

    /// <summary>
    /// A copy of a random free item that also passes <paramref name="match"/>; the empty item when
    /// none does. Callers that need more than "free" filter here rather than drawing until one fits,
    /// which would never end on a pack where nothing fits.
    /// </summary>
    public Item GetRandom(Predicate<Item> match, RandomSource random)
    {
        eligible.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].unlockType == UnlockType.None && match(items[i])) eligible.Add(i);
        }
        return eligible.Count == 0 ? Item.Empty : items[eligible[random.Range(0, eligible.Count)]];
    }

    /// <summary>True when <paramref name="excludes"/> holds an item equal to this one in every field.</summary>
    public bool IsExcluded(Item item, List<Item> excludes)
    {
        foreach (var e in excludes)
        {
            if (e.Equals(item)) return true;
        }
        return false;
    }

    private void CollectCandidates(List<Item> pool, List<Item> excludes, Func<string, int> itemState)
    {
        pool.Clear();
        temp.Clear();
        foreach (var item in items)
        {
            // Owning a bundle does not free its items for the pools; only owning the item itself does.
            if (string.IsNullOrEmpty(item.bundleId) || itemState(item.id) == 1) temp.Add(item);
        }
        // The pool takes all candidates but at most one: made at that size once, not grown to it.
        pool.EnsureCapacity(temp.Count);
        foreach (var e in excludes)
        {
            Log.Info(CheckLine(e.id));
            // Equal icons mean the same look, whatever the ids, so the previous make-over's looks stay out.
            for (int i = 0; i < temp.Count;)
            {
                if (string.Equals(temp[i].icon, e.icon, StringComparison.Ordinal))
                {
                    Log.Info("REMOVE " + temp[i].id);
                    temp.RemoveAt(i);
                }
                else
                {
                    i++;
                }
            }
        }
    }

    // Every step of every make-over checks the last make-over's looks again, with the same lines.
    // Ids come from the item tables; the bound keeps a table of made-up ids from growing without end.
    private static readonly JoinedTexts checkLines = new("CHECK ITEM: ", "", 4096);

    private static string CheckLine(string? id) => checkLines.Of(id);

    // Picks straight from the eligible candidates, which is the same uniform choice as drawing over
    // all candidates until one is eligible, but always ends.
    private void Draw(List<Item> pool, string excludeId, UnlockType kind, RandomSource random)
    {
        bool guardFirstPair = pool.Count < 2 && !string.IsNullOrEmpty(excludeId);
        if (!(kind == UnlockType.Ad && Gather(UnlockType.Ad, guardFirstPair ? excludeId : null))
            && !Gather(UnlockType.None, guardFirstPair ? excludeId : null))
        {
            // No candidate of the needed kind is left (or the only ones are the excluded id):
            // every candidate may be drawn and the excluded id plays no part.
            eligible.Clear();
            for (int i = 0; i < temp.Count; i++) eligible.Add(i);
        }
        if (eligible.Count == 0) return;
        int index = eligible[random.Range(0, eligible.Count)];
        pool.Add(temp[index]);
        temp.RemoveAt(index);
    }

    private bool Gather(UnlockType kind, string? excludeId)
    {
        eligible.Clear();
        for (int i = 0; i < temp.Count; i++)
        {
            var c = temp[i];
            if (c.unlockType != kind) continue;
            if (excludeId is not null && string.Equals(c.id, excludeId, StringComparison.Ordinal)) continue;
            eligible.Add(i);
        }
        return eligible.Count > 0;
    }

    private static int PlayerItemState(string id) => DataManager.Instance.userData.inventory?.GetItemState(id) ?? 0;
}

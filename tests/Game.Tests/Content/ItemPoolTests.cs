/*
 * Checks how an ItemPack draws random item pools, with single draws or with free and ad items
 * alternating, and how it picks one random free item. Pack, Excludes and Owning turn short strings
 * into a pack, a list of items shown before and an ownership lookup, so that a whole case fits on
 * one line. Most tests repeat a build over many seeds and check rules that must hold for any draw.
 * The pack keeps its undrawn candidates in temp, which some tests inspect after a build.
 */
using Engine;
using ItemData;

namespace Game.Tests.Content;

public class ItemPoolTests
{
    /// <summary>
    /// The seeds run from 0 to 59, so a failure repeats on the next run, while 60 draws are enough
    /// for the tests that wait for a certain outcome to turn up.
    /// </summary>
    private const int Seeds = 60;

    // "f3" a free item, "a3" an ad item, "f3b" a free item of a bundle; "=4" after a token gives it
    // the icon of item 4 (a second item with the same look).
    private static ItemPack Pack(string layout)
    {
        var pack = new ItemPack();
        foreach (var token in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string body = token, iconKey;
            int eq = token.IndexOf('=', StringComparison.Ordinal);
            if (eq >= 0)
            {
                // "f7=2" splits into body "f7" and icon key "2", giving Hair_7 with the picture of
                // item 2. A bundle mark belongs before the equals sign, as in "f3b=4".
                body = token[..eq];
                iconKey = token[(eq + 1)..];
            }
            else
            {
                iconKey = body.TrimStart('f', 'a').TrimEnd('b');
            }
            // "f3b" loses its leading letter and its b and leaves key 3; the letters are read
            // again below for the unlock type and the bundle.
            string key = body.TrimStart('f', 'a').TrimEnd('b');
            pack.items.Add(new Item
            {
                id = "Hair_" + key,
                category = Category.Hair,
                icon = "icon_" + iconKey + ".png",
                mainTexture = "hair_" + key,
                skin = "hair_" + key,
                title = "",
                bundleId = body.EndsWith('b') ? "SetBundle_1" : "",
                unlockType = body[0] == 'a' ? UnlockType.Ad : UnlockType.None,
            });
        }
        return pack;
    }

    /// <summary>
    /// The ids start with Face_ while the pack's start with Hair_, so a match can only come from
    /// the icon.
    /// </summary>
    private static List<Item> Excludes(string keys) =>
        keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(k => new Item { id = "Face_" + k, icon = "icon_" + k + ".png", mainTexture = "", skin = "", title = "", bundleId = "" })
            .ToList();

    /// <summary>
    /// The lookup answers a count, 1 or 0, for full item ids such as Hair_2.
    /// </summary>
    private static Func<string, int> Owning(string keys)
    {
        var owned = keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => "Hair_" + k).ToHashSet();
        return id => owned.Contains(id) ? 1 : 0;
    }

    /// <summary>
    /// Single draws leave one candidate over: five give 4, two give 1. Mixed draws use them all, so
    /// two give 2, but a lone candidate gives an empty pool either way. Items are filtered before
    /// counting: in "f1 f2b f3b f4 f5" the two unowned bundle items drop out and three candidates
    /// give 2. The excluded id still counts as a candidate, so "f1 a2 a3" gives 2 with Hair_1
    /// excluded.
    /// </summary>
    public static TheoryData<string, string, string, string, string, bool, int, string> Cases => new()
    {
        // name, pack, owned, excluded icons, excludeId, mixed, pool size, ids never in the pool
        { "n candidates give n-1", "f1 f2 f3 a4 a5", "", "", "", false, 4, "" },
        { "two free, single draws", "f1 f2", "", "", "", false, 1, "" },
        { "two free, mixed draws", "f1 f2", "", "", "", true, 2, "" },
        { "one candidate", "f1", "", "", "", false, 0, "" },
        { "one candidate, mixed", "a1", "", "", "", true, 0, "" },
        { "empty pack", "", "", "", "", true, 0, "" },
        { "unowned bundle items stay out", "f1 f2b f3b f4 f5", "", "", "", false, 2, "Hair_2 Hair_3" },
        { "owned bundle item comes in", "f1 f2b f3b f4 f5", "2", "", "", false, 3, "Hair_3" },
        { "owning the bundle is not owning its items", "f1 f2b f3 f4", "SetBundle_1", "", "", false, 2, "Hair_2" },
        { "previous icons stay out", "f1 f2 f3 f4 a5 a6", "", "2 5", "", false, 3, "Hair_2 Hair_5" },
        { "a shared icon removes every look-alike", "f1 f2 f7=2 f3 a4", "", "2", "", false, 2, "Hair_2 Hair_7" },
        { "excluded icons leave too few", "f1 f2 f3", "", "1 2", "", false, 0, "Hair_1 Hair_2" },
        { "only free is the excluded id, single", "f1 a2 a3", "", "", "Hair_1", false, 2, "" },
        { "only free is the excluded id, mixed", "f1 a2 a3", "", "", "Hair_1", true, 2, "" },
        { "only ad is the excluded id, mixed", "f1 f2 a3", "", "", "Hair_3", true, 2, "" },
        { "everything excluded by id and icon", "f1 f2=9", "", "9", "Hair_1", true, 0, "Hair_2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PoolsFollowTheRules(string name, string layout, string owned, string excluded, string excludeId, bool mixed, int size, string never)
    {
        var pack = Pack(layout);
        var neverIds = never.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The same pool and pack serve all seeds, so the size and uniqueness checks also fail if a
        // build does not clear what the last one left.
        var pool = new List<Item>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            var random = new RandomSource(seed);
            if (mixed) pack.PrepareItemPool_MixedAd(pool, Excludes(excluded), excludeId, Owning(owned), random);
            else pack.PrepareItemPool(pool, Excludes(excluded), excludeId, Owning(owned), random);

            Assert.True(size == pool.Count, $"{name}: pool of {pool.Count}, expected {size}");
            Assert.Equal(pool.Count, pool.Select(i => i.id).Distinct().Count());
            Assert.DoesNotContain(pool, i => neverIds.Contains(i.id));
            if (!mixed && excludeId.Length == 0)
            {
                // Free items come before ad items (an excluded id that is the only free item may
                // let an ad item in first: that draw has no free candidate to take).
                int firstAd = pool.FindIndex(i => i.unlockType == UnlockType.Ad);
                if (firstAd >= 0) Assert.DoesNotContain(pool.Skip(firstAd), i => i.unlockType == UnlockType.None);
            }
            // At most one candidate may remain in temp: the one that single draws leave over, or
            // the lone one that was too few to draw from.
            Assert.True(pack.temp.Count <= 1, $"{name}: {pack.temp.Count} candidates left behind");
        }
    }

    [Fact]
    public void ExcludedIdIsNeverInTheFirstPairButMayComeThird()
    {
        // Four candidates give a pool of three, so index 2 exists for each seed.
        var pack = Pack("f1 f2 f3 f4");
        var pool = new List<Item>();
        bool seenThird = false;
        for (int seed = 0; seed < Seeds; seed++)
        {
            pack.PrepareItemPool(pool, new List<Item>(), "Hair_1", Owning(""), new RandomSource(seed));
            Assert.DoesNotContain(pool.Take(2), i => i.id == "Hair_1");
            // No particular seed has to put the item third, but at least one must; otherwise the
            // exclusion would reach beyond the first pair.
            seenThird |= pool[2].id == "Hair_1";
        }
        Assert.True(seenThird);
    }

    [Fact]
    public void SingleDrawsLeaveAnAdItemBehind()
    {
        var pack = Pack("f1 f2 a3 a4");
        var pool = new List<Item>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            pack.PrepareItemPool(pool, new List<Item>(), "", Owning(""), new RandomSource(seed));
            // Three of the four are drawn, and free items go first, so the pool takes both free
            // ones and one ad item. The one left over must be an ad item.
            Assert.Equal(UnlockType.Ad, Assert.Single(pack.temp).unlockType);
        }
    }

    [Fact]
    public void MixedPoolAlternatesWhileBothKindsLast()
    {
        var pack = Pack("f1 f2 f3 f4 a5 a6");
        var pool = new List<Item>();
        // Four free and two ad items alternate, starting with a free one, until the ad items run
        // out after the fourth place; the remaining free items fill the end.
        var expected = new[] { UnlockType.None, UnlockType.Ad, UnlockType.None, UnlockType.Ad, UnlockType.None, UnlockType.None };
        for (int seed = 0; seed < Seeds; seed++)
        {
            pack.PrepareItemPool_MixedAd(pool, new List<Item>(), "", Owning(""), new RandomSource(seed));
            Assert.Equal(expected, pool.Select(i => i.unlockType));
        }
    }

    [Fact]
    public void DrawsReachEveryEligibleCandidate()
    {
        var pack = Pack("f1 f2 f3 a4");
        var firsts = new HashSet<string>();
        var pool = new List<Item>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            pack.PrepareItemPool(pool, new List<Item>(), "", Owning(""), new RandomSource(seed));
            firsts.Add(pool[0].id);
        }
        // The match is exact, so it shows both that each free item can come first and that the ad
        // item Hair_4 does not. The set has no order of its own, so it is sorted first.
        Assert.Equal(new[] { "Hair_1", "Hair_2", "Hair_3" }, firsts.Order());
    }

    [Fact]
    public void EachRemovedLookWritesOneLine()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var pack = Pack("f1 f2 f7=2 f8=2 f3");
            pack.PrepareItemPool(new List<Item>(), Excludes("2 3"), "", Owning(""), new RandomSource(1));
            // Filtering by prefix compares the two kinds of line separately, so the test does not
            // fix how they are interleaved.
            string[] Lines(string start) => log.lines.Where(l => l.message.StartsWith(start, StringComparison.Ordinal)).Select(l => l.message).ToArray();
            Assert.Equal(new[] { "CHECK ITEM: Face_2", "CHECK ITEM: Face_3" }, Lines("CHECK ITEM: "));
            // Icon 2 is worn by three items, so one exclusion writes three REMOVE lines, one per
            // item removed.
            Assert.Equal(new[] { "REMOVE Hair_2", "REMOVE Hair_7", "REMOVE Hair_8", "REMOVE Hair_3" }, Lines("REMOVE "));

            // The next build checks its own exclusions, one line each, the ones it shares with the last included.
            log.lines.Clear();
            // Icon 3 is listed twice and so is checked twice, but Hair_3 is already gone the
            // second time and is reported once. Icon 9 matches nothing and leaves only its CHECK
            // line.
            pack.PrepareItemPool(new List<Item>(), Excludes("3 9 3"), "", Owning(""), new RandomSource(1));
            Assert.Equal(new[] { "CHECK ITEM: Face_3", "CHECK ITEM: Face_9", "CHECK ITEM: Face_3" }, Lines("CHECK ITEM: "));
            Assert.Equal(new[] { "REMOVE Hair_3" }, Lines("REMOVE "));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Theory]
    [InlineData("f1 a2 f3 a4", true)]
    [InlineData("a1 a2", false)]
    [InlineData("", false)]
    public void RandomItemIsAFreeOneOrTheEmptyItem(string layout, bool hasFree)
    {
        var pack = Pack(layout);
        for (int seed = 0; seed < Seeds; seed++)
        {
            // The filter accepts everything, so it is GetRandom itself that keeps ad items out; a
            // pack with none but ad items gives the empty item.
            var item = pack.GetRandom(static _ => true, new RandomSource(seed));
            Assert.Equal(!hasFree, item.IsEmpty);
            if (hasFree) Assert.Equal(UnlockType.None, item.unlockType);
        }
    }

    [Fact]
    public void FilteredRandomItemEndsWhenNothingFits()
    {
        var pack = Pack("f1b f2b a3");
        // Both free items belong to a bundle and fail the filter, while Hair_3 would pass it but
        // is an ad item. The call must end with the empty item and not go on drawing.
        Assert.True(pack.GetRandom(i => string.IsNullOrEmpty(i.bundleId), new RandomSource(3)).IsEmpty);
        // A bundle item is returned when the filter accepts it, so keeping bundle items out is up
        // to the caller's filter.
        Assert.Equal("Hair_2", pack.GetRandom(i => i.id == "Hair_2", new RandomSource(3)).id);
    }

    [Fact]
    public void ExcludedMeansEqualInEveryField()
    {
        var pack = Pack("f1 f2");
        var shown = new List<Item> { pack.items[0] };
        Assert.True(pack.IsExcluded(pack.items[0], shown));
        // Item is a value type, so this is a separate copy and the entry in shown keeps its old
        // range. One differing field is then enough for the copy not to count as excluded,
        // although id and icon are the same.
        var lookAlike = pack.items[0];
        lookAlike.viewPoint.max += 1;
        Assert.False(pack.IsExcluded(lookAlike, shown));
        Assert.False(pack.IsExcluded(pack.items[1], shown));
    }
}

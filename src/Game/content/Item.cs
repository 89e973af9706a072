using System.Diagnostics.CodeAnalysis;

namespace ItemData;

/// <summary>
/// One catalogue item. A value type: every read of the catalogue hands out a copy, so a caller may
/// change its copy without touching the catalogue. <see cref="Empty"/> stands for a missing item.
/// </summary>
public partial struct Item : IEquatable<Item>
{
    public string id;
    public Category category;
    public string icon;
    public string mainTexture;
    public string skin;
    public string title;
    public string bundleId;
    public UnlockType unlockType;
    public bool isNecklace;
    public RangeValue viewPoint;
    public RangeValue likePoint;

    /// <summary>The item with every field empty: what a lookup of an unknown id gives.</summary>
    public static Item Empty => new()
    {
        id = "",
        icon = "",
        mainTexture = "",
        skin = "",
        title = "",
        bundleId = "",
    };

    /// <summary>True for the empty item (and for a default-constructed one).</summary>
    public readonly bool IsEmpty => string.IsNullOrEmpty(id);

    public readonly bool Equals(Item other) =>
        string.Equals(id, other.id, StringComparison.Ordinal)
        && category == other.category
        && string.Equals(icon, other.icon, StringComparison.Ordinal)
        && string.Equals(mainTexture, other.mainTexture, StringComparison.Ordinal)
        && string.Equals(skin, other.skin, StringComparison.Ordinal)
        && string.Equals(title, other.title, StringComparison.Ordinal)
        && string.Equals(bundleId, other.bundleId, StringComparison.Ordinal)
        && unlockType == other.unlockType
        && isNecklace == other.isNecklace
        && SameRange(viewPoint, other.viewPoint)
        && SameRange(likePoint, other.likePoint);

    public override readonly bool Equals([NotNullWhen(true)] object? obj) => obj is Item other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(id, category, icon, unlockType);

    public static bool operator ==(Item left, Item right) => left.Equals(right);

    public static bool operator !=(Item left, Item right) => !left.Equals(right);

    public override readonly string ToString() => IsEmpty ? "(no item)" : id;

    private static bool SameRange(RangeValue a, RangeValue b) => a.min == b.min && a.max == b.max;
}

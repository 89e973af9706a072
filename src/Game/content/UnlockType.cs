namespace ItemData;

/// <summary>How the player gets an item: free, or by watching a rewarded ad.</summary>
public enum UnlockType
{
    None = 0,
    Ad = 1,
}

namespace UIHandler;

/// <summary>Kinds of notice a badge stands for (none are defined by the game yet).</summary>
[Flags]
public enum NoticeType
{
    None = 0,
}

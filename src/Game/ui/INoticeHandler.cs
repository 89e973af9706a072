namespace UIHandler;

/// <summary>Tells a notice badge whether something awaits the player.</summary>
public interface INoticeHandler
{
    bool CheckState();
}

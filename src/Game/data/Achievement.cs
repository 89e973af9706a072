namespace DataManagement;

/// <summary>One achievement's state (declared for the save format; the game makes none).</summary>
public class Achievement
{
    public string? id;
    public bool isFinished;
    public bool isClaimed;

    public Achievement() { }

    public Achievement(string id, bool isFinished, bool isClaimed)
    {
        this.id = id;
        this.isFinished = isFinished;
        this.isClaimed = isClaimed;
    }
}

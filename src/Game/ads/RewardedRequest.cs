namespace AD;

/// <summary>
/// One rewarded request, from the tap that made it to the answer its caller hears. Every answer
/// the networks give is matched to its own request, so a late or stray report can never reach a
/// caller that asked later.
/// </summary>
public sealed class RewardedRequest
{
    internal RewardedRequest(string place, Action<bool>? onAnswer)
    {
        this.place = place;
        this.onAnswer = onAnswer;
    }

    public string place { get; }
    internal Action<bool>? onAnswer;

    /// <summary>The result is settled (the networks answered, or the facade did for them).</summary>
    public bool decided { get; internal set; }

    /// <summary>The caller has been told.</summary>
    public bool answered { get; internal set; }

    /// <summary>An ad went on the screen for this request.</summary>
    public bool adOpened { get; internal set; }

    /// <summary>That ad has closed again.</summary>
    public bool adClosed { get; internal set; }

    /// <summary>A newer request took this one's place before the networks answered it.</summary>
    public bool replaced { get; internal set; }
}

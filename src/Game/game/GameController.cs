using Engine;

/// <summary>
/// Base of the game-play controllers: the operations through which the screens start and end a
/// play without knowing which controller runs it. The base versions do nothing.
/// </summary>
public class GameController : Component
{
    /// <summary>Ends the current play.</summary>
    public virtual void Destroy() { }

    public virtual void Clear() { }

    /// <summary>The controller's one-time preparation, run when it registers.</summary>
    public virtual Task InitializeAsync() => Task.CompletedTask;

    /// <summary>Starts a play; callers do not await it.</summary>
    public virtual Task SetUp() => Task.CompletedTask;
}

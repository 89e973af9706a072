using Engine;

namespace UIHandler;

/// <summary>
/// The visual state of one part of a widget (an image or a text), set from a <see cref="StatusState"/>.
/// Buttons set theirs when their interaction is switched; tabs, switches and reward markers set theirs.
/// </summary>
public abstract class StateHandler : Component
{
    /// <summary>The four looks a widget part can show.</summary>
    public enum StatusState { Lock = 0, Unlock = 1, Current = 2, Special = 3 }

    public abstract void SetState(StatusState status);

    public virtual void SetColor(Color c) { }

    public virtual Color GetColor() => Color.white;
}

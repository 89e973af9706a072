using System.Numerics;

namespace Engine;

/// <summary>Keys the game reads. Escape is the phone's back button.</summary>
public enum Key { None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12 }

/// <summary>
/// What a host saw of the input devices during one frame: the pointer (one finger) with its
/// position in view pixels (origin bottom-left, y up), keys pressed, and focus/pause changes.
/// </summary>
public struct InputFrame
{
    public bool pointerDown;
    public Vector2 pointerPosition;
    /// <summary>The pointer went down and up within this frame (a quick tap between polls).</summary>
    public bool tappedWithinFrame;
    public KeySet keysPressed;
    public KeySet keysHeld;
    public bool? focusChanged;
    public bool? pauseChanged;
    public float scrollDelta;
}

/// <summary>A small set of <see cref="Key"/>s without allocation.</summary>
public struct KeySet
{
    private uint bits;

    public readonly bool Contains(Key k) => (bits & (1u << (int)k)) != 0;
    public void Add(Key k) => bits |= 1u << (int)k;
    public void Clear() => bits = 0;
    public readonly bool Any => bits != 0;
}

using System.Numerics;

namespace Engine;

/// <summary>
/// The input the game reads this frame, derived from the host's <see cref="InputFrame"/>: the
/// mouse as a single touch with began/moved/ended phases (a touch that ends is still counted on
/// the frame it ends), button edges and keys.
/// </summary>
public sealed class InputState
{
    private InputFrame frame;
    private bool wasDown;
    private Vector2 lastPos;

    public bool pointerDown => frame.pointerDown;
    public bool pointerPressedThisFrame { get; private set; }
    public bool pointerReleasedThisFrame { get; private set; }
    public Vector2 pointerPosition => frame.pointerPosition;
    public Vector2 pointerDelta { get; private set; }
    public float scrollDelta => frame.scrollDelta;
    public int touchCount { get; private set; }
    public Touch touch { get; private set; }

    /// <summary>While true (an ad is open), the game sees no pointer or keys.</summary>
    public bool blocked { get; set; }

    /// <summary>What the host saw this frame, even while <see cref="blocked"/>: for the service overlay that blocks the game.</summary>
    public InputFrame hostFrame { get; private set; }

    internal void Begin(InputFrame f)
    {
        hostFrame = f;
        if (blocked) f = new InputFrame { pointerPosition = f.pointerPosition, focusChanged = f.focusChanged, pauseChanged = f.pauseChanged };
        frame = f;
        bool down = f.pointerDown;
        pointerPressedThisFrame = down && !wasDown || f.tappedWithinFrame;
        pointerReleasedThisFrame = !down && wasDown || f.tappedWithinFrame;
        pointerDelta = wasDown && down ? f.pointerPosition - lastPos : Vector2.Zero;
        if (pointerPressedThisFrame && !down) { touch = new Touch(0, f.pointerPosition, default, TouchPhase.Ended); touchCount = 1; }
        else if (down && !wasDown) { touch = new Touch(0, f.pointerPosition, default, TouchPhase.Began); touchCount = 1; }
        else if (down) { touch = new Touch(0, f.pointerPosition, pointerDelta, pointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved); touchCount = 1; }
        else if (wasDown) { touch = new Touch(0, f.pointerPosition, default, TouchPhase.Ended); touchCount = 1; }
        else touchCount = 0;
        wasDown = down;
        lastPos = f.pointerPosition;
    }

    public bool GetKeyDown(Key k) => frame.keysPressed.Contains(k);
    public bool GetKey(Key k) => frame.keysHeld.Contains(k) || frame.keysPressed.Contains(k);
}

/// <summary>The running game's input (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState S => (GameLoop.Current ?? throw new InvalidOperationException("No running loop.")).Input;

    public static int touchCount => S.touchCount;

    public static Touch GetTouch(int index) =>
        index == 0 && S.touchCount > 0 ? S.touch : throw new ArgumentOutOfRangeException(nameof(index), "no such touch");

    public static Vector2 mousePosition => S.pointerPosition;
    public static bool pointerPressedThisFrame => S.pointerPressedThisFrame;
    public static bool pointerReleasedThisFrame => S.pointerReleasedThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && S.pointerDown;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerReleasedThisFrame;
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKey(Key key) => S.GetKey(key);

    /// <summary>The back button (Escape on a desktop) was pressed this frame.</summary>
    public static bool backPressed => S.GetKeyDown(Key.Escape);
}

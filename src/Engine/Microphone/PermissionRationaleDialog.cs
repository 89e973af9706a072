namespace Engine;

/// <summary>
/// The explanation shown while a permission is missing: a box in the middle of the screen saying
/// why the game asks. Its owner adds it once and removes it when the permission arrives.
/// </summary>
public sealed class PermissionRationaleDialog : GuiBehaviour
{
    public string text = "Allow the microphone so the lights and sparkles can dance to your voice.";

    protected internal override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        Gui.Box(new Rect(20, h / 2 - 60, w - 40, 120), text);
    }
}

/*
 * Tunes a spectrum reader live through an on-screen panel. OnGUI writes the chosen bin and
 * sensitivity into fields that Update reads on its next run to test for a beat in the buffer
 * SpectrumKernel shares. Start has to come first, since it aligns the highlighted bin with the
 * tested one and records the scale the preview returns to. Without a preview object Update does
 * nothing, but the panel still works.
 */
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// Developer overlay for choosing a spectrum bin and a sensitivity by eye: forty bin buttons, a
/// sensitivity slider with a marker, and a preview object that pulses on each beat.
/// </summary>
public sealed class ChannelDebug : GuiBehaviour
{
    private const string Help = "USE THIS TOOL TO SETUP THE COMPONENTS VARS : AUDIO CHANNEL / AUDIO SENSIBILITY (Usually, only channels 0 => 20 are useful)";
    private static readonly string[] Numbers = Enumerable.Range(0, 40).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public SceneObject? theObject;
    public int audioChannel = 4;
    public float audioSensibility = 0.15f;
    public float scalefactor = 2f;
    public float lerpTime = 5f;
    public int currentChannel = 4;
    public Vector3 oldLocalScale;

    [NotCloned] private bool warned;
    [NotCloned] private string? status;
    [NotCloned] private int statusChannel = -1;
    [NotCloned] private float statusSensibility = float.NaN;

    protected override void Start()
    {
        currentChannel = audioChannel;
        if (theObject is not null) oldLocalScale = theObject.transform.localScale;
    }

    protected override void Update()
    {
        if (theObject is null) return;
        var t = theObject.transform;
        // With the kernel's initial threshold of 3 and a sensitivity of 0.15, a beat needs a level
        // of about 0.05.
        if (SpectrumKernel.IsBeat(SpectrumKernel.Level(audioChannel, ref warned, this), audioSensibility))
            t.localScale = new Vector3(scalefactor, scalefactor, scalefactor);
        // Runs on beat frames too: at rest scale 1 and a step of 5 * 0.02 = 0.1, a fresh 2 becomes
        // 1.9. The clamp stops a long frame from overshooting.
        t.localScale = Vector3.Lerp(t.localScale, oldLocalScale, Math.Clamp(lerpTime * Time.deltaTime, 0f, 1f));
    }

    protected override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        Gui.Box(new Rect(10, 10, w - 20, 25), Help);
        for (int i = 0; i < 40; i++)
        {
            Gui.backgroundColor = i == currentChannel ? Color.red : Color.white;
            // Both fields must change together: the highlight follows one, the beat test the
            // other.
            if (Gui.Button(new Rect(i * (w / 40) + 12, h - 100, w / 40, 25), Numbers[i])) currentChannel = audioChannel = i;
        }
        Gui.backgroundColor = Color.black;
        audioSensibility = Gui.HorizontalSlider(new Rect(15, h - 60, w - 30, 40), audioSensibility, 0f, 1f);
        Gui.backgroundColor = Color.white;
        // Drawn only as a line, so its click is ignored; height 1100 and sensitivity 0.15 give
        // 1100 - 275 + 6 - 150 = 681.
        Gui.Button(new Rect(10, MarkerY(h, audioSensibility), w - 20, 0), "");
        Gui.backgroundColor = Color.black;
        Gui.Box(new Rect(10, h - 30, w - 20, 25), Status());
    }

    /// <summary>The marker's top: it climbs H / 1.1 pixels per unit of sensitivity.</summary>
    internal static float MarkerY(int h, float sensibility) => h - h / 4 + 6 + sensibility * (h / -1.1f);

    // Formatted only when a value changes, so the pass allocates nothing in a steady frame.
    private string Status()
    {
        // The null test forces the first formatting.
        if (status is null || statusChannel != currentChannel || !statusSensibility.Equals(audioSensibility))
        {
            statusChannel = currentChannel;
            statusSensibility = audioSensibility;
            status = "AUDIO CHANNEL = " + currentChannel.ToString(CultureInfo.InvariantCulture)
                + " /  AROUND AUDIO SENSIBILITY VALUE = " + audioSensibility.ToString(CultureInfo.InvariantCulture);
        }
        return status;
    }
}

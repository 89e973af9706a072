using Engine;

/// <summary>
/// A record-and-play-back overlay: "Click to record" starts a looping 20-second recording on the
/// default microphone at its best rate, "Stop and Play!" ends it and plays it on this object's
/// audio source. Without a microphone it says so in red.
/// </summary>
public sealed class MicrophoneCapture : GuiBehaviour
{
    public bool micConnected;
    public int minFreq;
    public int maxFreq;
    public AudioSource? goAudioSource;

    protected override void Start()
    {
        if (Microphone.devices.Length <= 0)
        {
            Log.Warning("Microphone not connected!");
            return;
        }
        micConnected = true;
        Microphone.GetDeviceCaps(null, out minFreq, out maxFreq);
        // A range of 0 to 0 means the device takes any rate.
        if (minFreq == 0 && maxFreq == 0) maxFreq = 44100;
        goAudioSource = GetComponent<AudioSource>();
    }

    protected override void OnGUI()
    {
        int w = Screen.width, h = Screen.height;
        var place = new Rect(w / 2 - 100, h / 2 + 125, 250, 50);
        if (!micConnected)
        {
            Gui.contentColor = Color.red;
            Gui.Label(place, "Microphone not connected!");
            return;
        }
        if (!Microphone.IsRecording(null))
        {
            if (Gui.Button(place, "Click to record") && goAudioSource is not null)
                goAudioSource.clip = Microphone.Start(null, true, 20, maxFreq);
        }
        else
        {
            if (Gui.Button(place, "Stop and Play!"))
            {
                Microphone.End(null);
                goAudioSource?.Play();
            }
            Gui.Label(new Rect(w / 2 - 130, h / 2 + 190, 350, 50), "<< Recording in progress - Talk to the microphone! >>");
        }
    }
}

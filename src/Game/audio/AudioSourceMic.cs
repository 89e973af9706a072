using Engine;

/// <summary>
/// Feeds an audio source from the first microphone (a looping 10-second recording at 44100 Hz),
/// or gives it a fixed clip when the microphone is not used. While the microphone permission is
/// missing it asks for it and shows one explanation dialog; recording waits for the grant.
/// </summary>
public sealed class AudioSourceMic : GuiBehaviour
{
    public AudioSource? _audiosource;
    public AudioClip? _audioClip;
    public bool useMicrophone;
    public string selectedDevice = "";
    public SceneObject? dialog;

    [NotCloned] private bool recordingTried;

    protected override void Awake()
    {
        if (!useMicrophone)
        {
            if (_audiosource is not null) _audiosource.clip = _audioClip;
        }
        else if (Permission.HasUserAuthorizedPermission(Permission.Microphone)) StartRecording();
    }

    protected override void Start()
    {
        if (Permission.HasUserAuthorizedPermission(Permission.Microphone)) return;
        Permission.RequestUserPermission(Permission.Microphone);
        dialog = new SceneObject("Permission dialog");
    }

    // The dialog is added once while the permission is missing (never once per pass), and the
    // recording begins in the pass that first sees the grant.
    protected override void OnGUI()
    {
        if (!Permission.HasUserAuthorizedPermission(Permission.Microphone))
        {
            if (dialog is not { IsAlive: true }) dialog = new SceneObject("Permission dialog");
            if (dialog.GetComponent<PermissionRationaleDialog>() is null) dialog.AddComponent<PermissionRationaleDialog>();
            return;
        }
        if (dialog is { IsAlive: true }) SceneObject.Destroy(dialog);
        dialog = null;
        if (useMicrophone && !recordingTried) StartRecording();
    }

    private void StartRecording()
    {
        recordingTried = true;
        var names = Microphone.devices;
        if (names.Length == 0 || _audiosource is null) return;
        selectedDevice = names[0];
        _audiosource.clip = Microphone.Start(selectedDevice, true, 10, 44100);
        _audiosource.loop = true;
        _audiosource.Play();
    }
}

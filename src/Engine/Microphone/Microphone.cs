namespace Engine;

/// <summary>
/// Recording from capture devices into clips. A recording writes what its device captured into
/// its clip once per frame, wrapping round when it loops and ending when a plain one is full, so a
/// source can play the clip while it fills. With no device the list is empty and nothing records.
/// A null or empty device name means the first device.
/// </summary>
public static class Microphone
{
    private sealed class Recording
    {
        public required IMicrophoneDevice device;
        public required AudioClip clip;
        public required bool loop;
        public int position;
    }

    private static readonly List<IMicrophoneDevice> deviceList = new();
    private static readonly List<Recording> recordings = new();
    private static readonly float[] scratch = new float[4096];

    /// <summary>The names of the capture devices (a fresh array).</summary>
    public static string[] devices
    {
        get
        {
            var names = new string[deviceList.Count];
            for (int i = 0; i < names.Length; i++) names[i] = deviceList[i].name;
            return names;
        }
    }

    /// <summary>Makes a device known (hosts that can capture, and tests).</summary>
    public static void AddDevice(IMicrophoneDevice device)
    {
        if (!deviceList.Contains(device)) deviceList.Add(device);
    }

    /// <summary>Forgets every device and ends every recording.</summary>
    public static void ClearDevices()
    {
        foreach (var r in recordings) r.device.End();
        recordings.Clear();
        deviceList.Clear();
    }

    /// <summary>Starts recording into a new clip of <paramref name="lengthSec"/> seconds; null when there is no such device.</summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        var device = Find(deviceName);
        if (device is null)
        {
            Log.Warning("Microphone: no capture device" + (string.IsNullOrEmpty(deviceName) ? "" : " named \"" + deviceName + "\""));
            return null;
        }
        if (frequency <= 0) frequency = 44100;
        End(deviceName);
        var clip = AudioClip.Create("Microphone", Math.Max(1, lengthSec) * frequency, frequency);
        device.Begin(frequency);
        recordings.Add(new Recording { device = device, clip = clip, loop = loop });
        return clip;
    }

    public static void End(string? deviceName)
    {
        var r = RecordingOf(deviceName);
        if (r is null) return;
        r.device.End();
        recordings.Remove(r);
    }

    public static bool IsRecording(string? deviceName) => RecordingOf(deviceName) is not null;

    /// <summary>The sample the recording will write next, in its clip.</summary>
    public static int GetPosition(string? deviceName) => RecordingOf(deviceName)?.position ?? 0;

    /// <summary>The device's sample-rate range; 0 and 0 when it takes any rate or is unknown.</summary>
    public static void GetDeviceCaps(string? deviceName, out int minFreq, out int maxFreq)
    {
        var d = Find(deviceName);
        minFreq = d?.minFrequency ?? 0;
        maxFreq = d?.maxFrequency ?? 0;
    }

    /// <summary>Moves captured samples into their clips; once per frame, before the mix.</summary>
    internal static void Pump()
    {
        for (int i = recordings.Count - 1; i >= 0; i--)
        {
            var r = recordings[i];
            int length = r.clip.samples;
            int n;
            while ((n = r.device.Read(scratch)) > 0)
            {
                int take = r.loop ? n : Math.Min(n, length - r.position);
                r.clip.SetData(scratch.AsSpan(0, take), r.position);
                r.position = (r.position + take) % length;
                if (!r.loop && r.position == 0)
                {
                    r.device.End();
                    recordings.RemoveAt(i);
                    break;
                }
            }
        }
    }

    private static IMicrophoneDevice? Find(string? name)
    {
        if (deviceList.Count == 0) return null;
        if (string.IsNullOrEmpty(name)) return deviceList[0];
        foreach (var d in deviceList) if (d.name == name) return d;
        return null;
    }

    private static Recording? RecordingOf(string? name)
    {
        var d = Find(name);
        foreach (var r in recordings) if (ReferenceEquals(r.device, d)) return r;
        return null;
    }
}

using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sends the mix to the sound device through a raylib audio stream (mono, 16-bit, the mixer's
/// rate). The main loop refills whichever of the stream's two buffers has been played, so no audio
/// thread ever touches the mixer. <see cref="Create"/> falls back to the silent sink when there is
/// no device, so a machine without sound runs the same game.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // Two buffers of 2048 frames: about 46 ms each, room for a slow frame without a gap, and
    // under a tenth of a second from a tap to its click.
    private const int BufferFrames = 2048;

    private readonly float[] mix = new float[BufferFrames];
    private readonly short[] pcm = new short[BufferFrames];
    private AudioStream stream;
    private bool open = true;

    private RaylibAudioOutput(AudioStream stream) => this.stream = stream;

    public string Name => "sound device";

    /// <summary>Opens the sound device, or returns the silent sink (and says why) when it cannot.</summary>
    public static IAudioOutput Create()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device could be opened");
                return new SilentAudioOutput();
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var s = Raylib.LoadAudioStream(AudioMixer.OutputRate, 16, 1);
            if (!Raylib.IsAudioStreamValid(s))
            {
                Log.Warning("The sound device refused an audio stream");
                Raylib.CloseAudioDevice();
                return new SilentAudioOutput();
            }
            Raylib.PlayAudioStream(s);
            return new RaylibAudioOutput(s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("The sound library could not be loaded: " + e.Message);
            return new SilentAudioOutput();
        }
    }

    public void Pump(AudioMixer mixer, double realSeconds)
    {
        if (!open) return;
        // At most both buffers per frame, so a stalled device cannot hold the loop.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(mix);
            for (int k = 0; k < BufferFrames; k++) pcm[k] = (short)(mix[k] * 32767f);
            fixed (short* p = pcm) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}

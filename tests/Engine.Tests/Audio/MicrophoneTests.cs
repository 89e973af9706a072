/*
 * Checks recording from a microphone into a clip, using a fake device whose samples the test
 * queues by hand. A frame of the host moves what is queued into the clip, so every test queues
 * first, runs a frame and then looks at the clip. The device list is static, which is why it is
 * emptied both before and after each test.
 */
using Engine;

namespace Engine.Tests.Audio;

public class MicrophoneTests : IDisposable
{
    private sealed class Feed(string name) : IMicrophoneDevice
    {
        public readonly Queue<float> queued = new();
        public bool capturing;
        public string name { get; } = name;
        public int minFrequency => 8000;
        public int maxFrequency => 48000;
        public void Begin(int frequency) => capturing = true;
        public void End() => capturing = false;

        public int Read(Span<float> destination)
        {
            // Hands over what is queued and returns that count, which may be less than was asked
            // for, or zero.
            int n = 0;
            while (n < destination.Length && queued.Count > 0) destination[n++] = queued.Dequeue();
            return n;
        }

        /// <summary>
        /// Consecutive values let a test see from the clip which sample landed where.
        /// </summary>
        public void Queue(int count, float from)
        {
            for (int i = 0; i < count; i++) queued.Enqueue(from + i);
        }
    }

    private readonly HeadlessHost host = new();

    /// <summary>
    /// The host field is initialized before this body runs, so the list is cleared after the host
    /// exists and holds just what the test adds.
    /// </summary>
    public MicrophoneTests() => Microphone.ClearDevices();

    public void Dispose()
    {
        Microphone.ClearDevices();
        host.Dispose();
    }

    [Fact]
    public void WithNoDeviceTheListIsEmptyAndNothingRecords()
    {
        Assert.Empty(Microphone.devices);
        Assert.Null(Microphone.Start(null, true, 1, 8000));
        Assert.False(Microphone.IsRecording(null));
        Microphone.GetDeviceCaps(null, out int min, out int max);
        Assert.Equal((0, 0), (min, max));
    }

    [Fact]
    public void ALoopingRecordingWrapsRoundItsClip()
    {
        var feed = new Feed("mic");
        Microphone.AddDevice(feed);
        // One second at 10 Hz is a clip of ten samples. That rate lies below the feed's
        // minFrequency, so the test relies on the range being reported and not enforced.
        var clip = Microphone.Start("mic", loop: true, lengthSec: 1, frequency: 10)!;
        feed.Queue(14, 0);
        host.RunFrame();

        var data = new float[10];
        clip.GetData(data, 0);
        // Samples 10 to 13 have overwritten 0 to 3, and the write position is 14 - 10 = 4.
        Assert.Equal(new float[] { 10, 11, 12, 13, 4, 5, 6, 7, 8, 9 }, data);
        Assert.Equal(4, Microphone.GetPosition("mic"));
        Assert.True(Microphone.IsRecording("mic"));
    }

    [Fact]
    public void APlainRecordingEndsWhenItsClipIsFull()
    {
        var feed = new Feed("mic");
        Microphone.AddDevice(feed);
        var clip = Microphone.Start(null, loop: false, lengthSec: 1, frequency: 10)!;
        feed.Queue(6, 0);
        host.RunFrame();
        Assert.True(Microphone.IsRecording(null));
        // Twelve samples for ten places: the clip keeps 0 to 9, the last two are dropped and the
        // device is told to end. A null name stands for the one device added.
        feed.Queue(6, 6);
        host.RunFrame();

        Assert.False(Microphone.IsRecording(null));
        Assert.False(feed.capturing);
        var data = new float[10];
        clip.GetData(data, 0);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (float)i), data);
    }

    [Fact]
    public void ARecordingFillsItsClipWhileASourcePlaysIt()
    {
        var feed = new Feed("mic");
        Microphone.AddDevice(feed);
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.clip = Microphone.Start(null, true, 1, AudioMixer.OutputRate);
        source.loop = true;
        source.Play();
        // Queues exactly one clip length. The queue must be empty after three frames, so a whole
        // backlog is taken and not just a frame's worth.
        for (int i = 0; i < AudioMixer.OutputRate; i++) feed.queued.Enqueue(0.25f);
        host.RunFrames(3);
        var peek = new float[16];
        source.clip!.GetData(peek, 1000);
        Assert.All(peek, v => Assert.Equal(0.25f, v));
        Assert.Equal(0, feed.queued.Count);
        Assert.True(source.isPlaying);
        Microphone.GetDeviceCaps("mic", out int min, out int max);
        Assert.Equal((8000, 48000), (min, max));
    }
}

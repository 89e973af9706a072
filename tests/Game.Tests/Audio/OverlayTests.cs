/*
 * Drives the developer overlays through a headless host and compares the GUI commands they draw
 * with exact rectangles, texts and colours. The GUI system records into a shared list, and taps
 * are sent through the host's pointer, so drawing and input are tested along the same path a user
 * takes. Fake devices and a fake permission policy stand in for the microphone. These are
 * registered in static classes, so they are cleared around each test.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Audio;

/// <summary>The developer overlays of the audio-reactive effects: layout, input, microphone and permission.</summary>
public class OverlayTests : IDisposable
{
    private const int W = 1080, H = 1920;
    private readonly HeadlessHost host = new(new HeadlessOptions { Width = W, Height = H });
    /// <summary>
    /// Filled by the GUI system as frames run. The checks that expect a single item after several
    /// frames rely on it holding only the latest frame's commands.
    /// </summary>
    private readonly List<GuiCommand> drawn = new();

    public OverlayTests()
    {
        // The device list is static, so devices left by another test would change which path the
        // capture tools take.
        Microphone.ClearDevices();
        GuiSystem.For(host.Loop).Record = drawn;
    }

    public void Dispose()
    {
        Microphone.ClearDevices();
        Permission.Policy = null;
        host.Dispose();
    }

    // The overlay thinks top-down; the host's pointer is bottom-up.
    private void Tap(float x, float y)
    {
        host.PointerDown(new Vector2(x, H - y));
        // Press and release get a frame each, so the overlay sees the pointer go down before it
        // goes up.
        host.RunFrame();
        host.PointerUp();
        host.RunFrame();
    }

    [Fact]
    public void TheChannelToolIsLaidOutAsDesigned()
    {
        new SceneObject("debug").AddComponent<ChannelDebug>();
        host.RunFrames(2);

        Assert.Equal(new Rect(10, 10, W - 20, 25), drawn[0].rect);
        Assert.StartsWith("USE THIS TOOL", drawn[0].text, StringComparison.Ordinal);
        // The marker is also drawn as a button but has no text, so the text filter leaves just the
        // bin buttons.
        var buttons = drawn.Where(c => c.kind == "button" && c.text.Length > 0).ToList();
        Assert.Equal(40, buttons.Count);
        // The last button starts at 39 * 27 + 12 = 1065 and ends at 1092, which is 12 past the
        // screen width of 1080.
        Assert.Equal(new Rect(39 * 27 + 12, H - 100, 27, 25), buttons[39].rect);
        Assert.Equal(W + 12, buttons[39].rect.xMax);
        Assert.Equal(Color.red, buttons[4].background);
        Assert.Equal(Color.white, buttons[5].background);
        var slider = drawn.Single(c => c.kind == "slider");
        Assert.Equal(new Rect(15, H - 60, W - 30, 40), slider.rect);
        Assert.Equal(Color.black, slider.background);
        var status = drawn[^1];
        Assert.Equal(new Rect(10, H - 30, W - 20, 25), status.rect);
        Assert.Equal("AUDIO CHANNEL = 4 /  AROUND AUDIO SENSIBILITY VALUE = 0.15", status.text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void TheMarkerClimbsWithTheSensitivity(float sensitivity)
    {
        var tool = new SceneObject("debug").AddComponent<ChannelDebug>();
        tool.audioSensibility = sensitivity;
        host.RunFrame();
        var marker = drawn.Single(c => c.kind == "button" && c.text.Length == 0);
        // At sensitivity 0 the marker sits at 1920 - 480 + 6 = 1446; at 0.5 it is about 872.73
        // higher, at 573.27. Smaller y is higher up, because the overlay counts from the top.
        Assert.Equal(H - H / 4 + 6 - sensitivity * H / 1.1f, marker.rect.y, 2);
        Assert.Equal(0f, marker.rect.height);
        Assert.Equal(W - 20, marker.rect.width);
    }

    [Fact]
    public void PressingABinButtonAndDraggingTheSliderSetTheTool()
    {
        var tool = new SceneObject("debug").AddComponent<ChannelDebug>();
        host.RunFrame();
        // Button 7 starts at x = 201 and y = 1820, so the tap at (211, 1832) falls inside its 27
        // by 25 area.
        Tap(7 * 27 + 12 + 10, H - 100 + 12);
        Assert.Equal(7, tool.currentChannel);
        Assert.Equal(7, tool.audioChannel);

        // The slider spans x from 15 to 1065. A quarter of that width is 277.5, which must read as
        // 0.25.
        Tap(15 + (W - 30) * 0.25f, H - 60 + 20);
        Assert.Equal(0.25f, tool.audioSensibility, 2);
        Assert.Equal(Color.red, drawn.Where(c => c.kind == "button").ElementAt(7).background);
    }

    [Fact]
    public void WithoutAMicrophoneTheCaptureToolSaysSoInRed()
    {
        new SceneObject("mic").AddComponent<MicrophoneCapture>();
        host.RunFrames(2);
        Assert.True(host.LogSink.Contains("Microphone not connected!"));
        var label = Assert.Single(drawn);
        Assert.Equal(("label", "Microphone not connected!", Color.red), (label.kind, label.text, label.content));
        Assert.Equal(new Rect(W / 2 - 100, H / 2 + 125, 250, 50), label.rect);
    }

    [Fact]
    public void TheCaptureToolRecordsAtAnyRateDeviceAt44100AndPlaysItBack()
    {
        // The fake reports 0 for both its lowest and highest rate, meaning any rate is accepted,
        // and the tool must then choose 44100.
        var device = new FakeMicrophone("desk mic");
        Microphone.AddDevice(device);
        var o = new SceneObject("mic");
        var source = o.AddComponent<AudioSource>();
        var tool = o.AddComponent<MicrophoneCapture>();
        host.RunFrame();
        Assert.Equal(44100, tool.maxFreq);
        Assert.Equal("Click to record", drawn.Single().text);

        Tap(W / 2, H / 2 + 150);
        Assert.Equal(44100, device.frequency);
        // The recording buffer is 20 seconds long: 20 * 44100 = 882000 samples.
        Assert.Equal(20 * 44100, source.clip!.samples);
        host.RunFrame();
        Assert.Contains(drawn, c => c.text == "<< Recording in progress - Talk to the microphone! >>" && c.rect == new Rect(W / 2 - 130, H / 2 + 190, 350, 50));

        // The samples are queued while recording runs, and the next frame moves them into the
        // clip. The second tap then stops the recording and starts playback.
        for (int i = 0; i < 100; i++) device.queued.Enqueue(0.5f);
        host.RunFrame();
        Tap(W / 2, H / 2 + 150);
        Assert.False(Microphone.IsRecording(null));
        Assert.True(source.isPlaying);
        var head = new float[100];
        source.clip.GetData(head, 0);
        Assert.All(head, v => Assert.Equal(0.5f, v));
    }

    [Fact]
    public void TheMicSourceWaitsForThePermissionAndShowsOneDialog()
    {
        var permissions = new FakePermissions();
        Permission.Policy = permissions;
        Microphone.AddDevice(new FakeMicrophone("desk mic"));
        var o = new SceneObject("mic");
        // The object stays inactive until its fields are filled, so the component does not start
        // without its source or with the microphone switched off.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        var mic = o.AddComponent<AudioSourceMic>();
        mic._audiosource = source;
        mic.useMicrophone = true;
        o.SetActive(true);

        host.RunFrames(5);
        // Five frames without permission give one request and one dialog, so neither is repeated
        // per frame.
        Assert.Equal(1, permissions.requests);
        Assert.False(Microphone.IsRecording(null));
        Assert.NotNull(mic.dialog);
        Assert.Single(mic.dialog!.Components.OfType<PermissionRationaleDialog>());

        permissions.granted.Add(Permission.Microphone);
        // The dialog is held in a local so its removal can be checked even if the component clears
        // its own field.
        var dialog = mic.dialog;
        host.RunFrames(2);
        Assert.False(dialog.IsAlive);
        Assert.True(Microphone.IsRecording("desk mic"));
        Assert.Equal("desk mic", mic.selectedDevice);
        Assert.True(source.isPlaying);
        // This source records into a 10 second buffer, half the length the capture tool uses.
        Assert.Equal(10 * 44100, source.clip!.samples);
    }

    [Fact]
    public void WithoutTheMicrophoneTheSourceGetsItsFixedClip()
    {
        var clip = AudioClip.Create("loop", 100, 22050);
        var o = new SceneObject("mic");
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        var mic = o.AddComponent<AudioSourceMic>();
        mic._audiosource = source;
        mic._audioClip = clip;
        o.SetActive(true);
        host.RunFrame();
        // The clip is only assigned: nothing starts playing and no permission dialog appears.
        Assert.Same(clip, source.clip);
        Assert.False(source.isPlaying);
        Assert.Null(mic.dialog);
    }
}

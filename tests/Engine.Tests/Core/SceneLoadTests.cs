using Engine;

namespace Engine.Tests.Core;

/// <summary>When an asynchronous scene load reaches each of its stages, and who hears of it when.</summary>
public class SceneLoadTests
{
    private static HeadlessHost Make(List<string> built)
    {
        var host = Hosts.Make();
        host.Loop.Scenes.Register("A", 0, () => built.Add("A@" + Time.frameCount));
        host.Loop.Scenes.Register("B", 1, () => built.Add("B@" + Time.frameCount));
        return host;
    }

    // When activation is allowed: at the request, by the load's own listener the moment it reaches 0.9,
    // or by a frame wait that sees the 0.9 (the frame's waits come before its scene step, so a frame
    // later). Requested between frames 1 and 2.
    public static TheoryData<string, int> Allowing => new()
    {
        { "at the request", 2 },
        { "when it reaches 0.9", 2 },
        { "from the next frame's waits", 3 },
    };

    [Theory, MemberData(nameof(Allowing))]
    public void ALoadIsBuiltInTheSceneStepOfTheFrameItMayBe(string allowed, int builtOn)
    {
        var built = new List<string>();
        using var host = Make(built);
        host.RunFrame();
        var heard = new List<string>();
        var load = host.Loop.Scenes.LoadAsync("B", allowSceneActivation: allowed == "at the request");
        load.changed += () =>
        {
            heard.Add($"{load.progress}{(load.isDone ? " done" : "")}@{Time.frameCount}");
            if (allowed == "when it reaches 0.9") load.allowSceneActivation = true;
        };
        if (allowed == "from the next frame's waits") AllowOnceSeen(load).Forget();
        host.RunFrames(3);

        Assert.Equal(new[] { "B@" + builtOn }, built);
        Assert.True(load.isDone);
        // Heard at 0.9 on the first frame it could be, and again when it is done, each once.
        Assert.Equal(new[] { "0.9@2", $"1 done@{builtOn}" }, heard);
    }

    private static async Task AllowOnceSeen(SceneLoad load)
    {
        await Wait.Until(() => load.progress >= 0.9f);
        load.allowSceneActivation = true;
    }

    [Fact]
    public void AListenerThatThrowsIsReportedAndTheLoadStillCompletes()
    {
        var built = new List<string>();
        using var host = Make(built);
        host.ExpectExceptions();
        host.RunFrame();
        var load = host.Loop.Scenes.LoadAsync("B");
        load.changed += () => throw new InvalidOperationException("listener broke");
        host.RunFrames(2);
        Assert.True(load.isDone);
        Assert.False(load.failed);
        Assert.Equal(new[] { "B@2" }, built);
        Assert.Equal(2, host.Loop.CaughtExceptions.Count(e => e.Message == "listener broke"));
    }

    [Fact]
    public void ALoadStartedByAListenerWhenAnotherIsDoneIsBuiltOnALaterFrame()
    {
        var built = new List<string>();
        using var host = Make(built);
        host.RunFrame();
        var first = host.Loop.Scenes.LoadAsync("A");
        SceneLoad? second = null;
        first.changed += () => { if (first.isDone) second = host.Loop.Scenes.LoadAsync("B"); };
        host.RunFrames(3);
        Assert.Equal(new[] { "A@2", "B@3" }, built);
        Assert.True(second!.isDone);
        Assert.Equal("B", host.Loop.Scenes.activeScene);
    }
}

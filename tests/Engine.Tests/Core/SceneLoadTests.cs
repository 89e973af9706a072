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

    // Runs an action in its Update of one frame: what a component asks for in the middle of a frame.
    private sealed class InUpdate : Component
    {
        public Action? action;
        public int frame;
        protected internal override void Update() { if (Time.frameCount == frame) action!(); }
    }

    // Where the load is asked for (between frames 1 and 2; in frame 2's Update, before its scene
    // step; at frame 2's end, after it); when activation is allowed: at the request, by the load's own listener the moment it
    // reaches 0.9, or by a frame wait that sees the 0.9 (the frame's waits come before its scene
    // step, so a frame later). Then the frame it reaches 0.9 on and the frame it is built on.
    public static TheoryData<string, string, int, int> Loads => new()
    {
        { "between frames", "at the request", 2, 2 },
        { "between frames", "when it reaches 0.9", 2, 2 },
        { "between frames", "from the next frame's waits", 2, 3 },
        { "in an Update", "at the request", 2, 2 },
        { "in an Update", "when it reaches 0.9", 2, 2 },
        { "in an Update", "from the next frame's waits", 2, 3 },
        { "at a frame's end", "at the request", 3, 3 },
        { "at a frame's end", "when it reaches 0.9", 3, 3 },
    };

    [Theory, MemberData(nameof(Loads))]
    public void ALoadIsTakenUpByTheNextSceneStepAndBuiltInTheStepThatAllowsIt(string asked, string allowed, int readyOn, int builtOn)
    {
        var built = new List<string>();
        using var host = Make(built);
        host.RunFrame();
        var heard = new List<string>();
        SceneLoad? load = null;
        void Ask()
        {
            var l = host.Loop.Scenes.LoadAsync("B", allowSceneActivation: allowed == "at the request");
            l.changed += () =>
            {
                heard.Add($"{l.progress}{(l.isDone ? " done" : "")}@{Time.frameCount}");
                if (allowed == "when it reaches 0.9") l.allowSceneActivation = true;
            };
            if (allowed == "from the next frame's waits") AllowOnceSeen(l).Forget();
            load = l;
        }
        if (asked == "between frames") Ask();
        else
        {
            var asker = new SceneObject("asker").AddComponent<InUpdate>();
            asker.sceneObject.DontDestroyOnLoad();
            asker.frame = 2;
            asker.action = asked == "in an Update" ? Ask : () => AtTheEnd(Ask).Forget();
        }
        host.RunFrames(3);

        Assert.Equal(new[] { "B@" + builtOn }, built);
        Assert.True(load!.isDone);
        // Heard at 0.9 and again when it is done, each once.
        Assert.Equal(new[] { $"0.9@{readyOn}", $"1 done@{builtOn}" }, heard);
    }

    private static async Task AtTheEnd(Action action)
    {
        await Wait.EndOfFrame();
        action();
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
    public void ALoadStartedInTheSceneStepIsBuiltOnTheNextFrame()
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

/*
 * Runs animators inside a headless host and checks which clip plays, which pose it leaves on the
 * object, and on which frame each clip event reaches a method of a component beside the animator.
 * Make builds the usual overlay with an Open and a Close clip, and its Receiver logs every call,
 * two of them with the frame number. The expected frame numbers rest on the 0.1 s frame step and
 * on the exact number of frames run before each action, so adding or removing a RunFrames call
 * shifts them.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class Receiver : Component
    {
        public readonly List<string> calls = new();
        public void OnCover() => calls.Add("cover@" + Time.frameCount);
        /// <summary>
        /// Deactivates its own object from inside an event call, so the animator is switched off in
        /// the middle of its own step.
        /// </summary>
        public void Deactive() { calls.Add("end@" + Time.frameCount); sceneObject.SetActive(false); }
        public void Say(string word) => calls.Add(word);
        public void Sound(AnimationEvent e) => calls.Add("event:" + e.argument);
    }

    private static (HeadlessHost host, SceneObject obj, Animator anim, Receiver rx) Make()
    {
        // Frames of 0.1 s make event times land on whole frames.
        var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1 });
        // The scale grows from 0 to 1, so the pose alone tells whether the clip is at its start
        // (0) or its end (1).
        var open = new AnimationClip("Open", 0.3f)
            .Key("", AnimatedProperty.Scale, AnimationCurve.Linear(0, 0, 0.3f, 1))
            .Event(0f, "Say", "start")
            .Event(0.3f, "OnCover");
        var close = new AnimationClip("Close", 0.2f)
            .Key("", AnimatedProperty.Scale, AnimationCurve.Linear(0, 1, 0.2f, 0))
            .Event(0.1f, "Sound", "clip")
            .Event(0.2f, "Deactive");
        var ctrl = new AnimatorController();
        // Open is added first and is the state the animator begins in. Close is reached from it
        // through the trigger of the same name.
        var s1 = ctrl.AddState("Open", open);
        var s2 = ctrl.AddState("Close", close);
        ctrl.OnTrigger(s1, "Close", s2);
        SceneObject obj;
        Animator anim;
        Receiver rx;
        // Lifecycle calls are held back while the object is assembled, so the animator already has
        // its controller when it is first enabled.
        using (host.Loop.SuspendLifecycle())
        {
            obj = new SceneObject("Overlay");
            rx = obj.AddComponent<Receiver>();
            anim = obj.AddComponent<Animator>();
            anim.controller = ctrl;
        }
        return (host, obj, anim, rx);
    }

    [Fact]
    public void OpenClipRunsItsEventsOnTheFramesTheirTimesFallIn()
    {
        var (host, obj, _, rx) = Make();
        using (host)
        {
            // Frame 1 shows time 0 and fires "start". The event at 0.3 s comes three steps later,
            // on frame 4, and the fifth frame shows that it does not fire twice.
            host.RunFrames(5);
            Assert.Equal(new[] { "start", "cover@4" }, rx.calls);
            Assert.Equal(1f, obj.transform.localScale.X, 4);
        }
    }

    [Fact]
    public void CloseTriggerPlaysTheCloseClipWhoseEndEventDeactivates()
    {
        var (host, obj, anim, rx) = Make();
        using (host)
        {
            host.RunFrames(5);
            // Set after frame 5, the trigger makes frame 6 the start of Close. Its event at 0.1 s
            // then falls on frame 7 and the one at 0.2 s on frame 8.
            anim.SetTrigger("Close");
            host.RunFrames(4);
            Assert.Equal(new[] { "start", "cover@4", "event:clip", "end@8" }, rx.calls);
            Assert.False(obj.activeSelf);

            // Enabling again forgets the trigger and starts from the default state.
            rx.calls.Clear();
            // Nine frames have run by now, so Open starts again on frame 10 and its end event
            // falls on frame 13. A trigger that had survived would have led to Close instead.
            obj.SetActive(true);
            host.RunFrames(5);
            Assert.True(anim.IsInState("Open"));
            Assert.Equal(new[] { "start", "cover@13" }, rx.calls);
        }
    }

    // Turns an object on during a frame: in its Update, or in its LateUpdate after the animators' own step.
    private sealed class Enabler : Component
    {
        public SceneObject? target;
        public int frame;
        public bool late;
        protected internal override void Update() { if (!late) Enable(); }
        protected internal override void LateUpdate() { if (late) Enable(); }
        /// <summary>
        /// Acts on one exact frame number, so a frame of -1 makes the component do nothing.
        /// </summary>
        private void Enable() { if (Time.frameCount == frame) target!.SetActive(true); }
    }

    // How the overlay is turned on, whether its animator has run before, and the frame that first
    // shows the clip's start. The clip is 0.3 s, three frames: its end event comes three frames later.
    public static TheoryData<string, bool, int> Enablings => new()
    {
        { "in a frame's Update", false, 8 },
        { "between two frames", false, 9 },
        { "in a frame's Update", true, 8 },
        { "in a frame's LateUpdate, after its step", true, 8 },
        { "in a frame's LateUpdate, after its step", false, 8 },
    };

    [Theory, MemberData(nameof(Enablings))]
    public void AClipShowsItsStartOnTheFirstFrameDrawnAfterEnablingAndEndsOnItsTime(string how, bool ranBefore, int shownOn)
    {
        var (host, obj, _, rx) = Make();
        using (host)
        {
            // Switched off before any frame has run, the animator has not stepped yet when it is
            // enabled later. The second SetActive(false) then changes nothing.
            if (!ranBefore) obj.SetActive(false);
            host.RunFrames(5);
            obj.SetActive(false);
            // Seven frames have run after this, so the next one is frame 8, the frame on which the
            // Enabler acts.
            host.RunFrames(2);
            rx.calls.Clear();
            var enabler = new SceneObject("Enabler").AddComponent<Enabler>();
            enabler.target = obj;
            enabler.frame = how == "between two frames" ? -1 : 8;
            enabler.late = how.Contains("LateUpdate");
            // Frame 8 passes with the overlay still off, and it is enabled afterwards. That is why
            // this row expects the start on frame 9.
            if (how == "between two frames") { host.RunFrame(); obj.SetActive(true); }
            while (Time.frameCount < shownOn) host.RunFrame();
            Assert.True(obj.activeSelf);
            // Drawn at the start of the clip, not in the layout's own pose.
            Assert.Equal(0f, obj.transform.localScale.X, 4);
            // Three frames reach the end event and a fourth would reveal a repeat. Shown on 8, the
            // clip ends on 11.
            host.RunFrames(4);
            Assert.Equal(new[] { "start", $"cover@{shownOn + 3}" }, rx.calls);
        }
    }

    [Fact]
    public void TriggerWithoutATransitionIsKeptAndUnknownMethodsOnlyWarn()
    {
        var host = new HeadlessHost();
        using (host)
        {
            var clip = new AnimationClip("Loop", 1f, loop: true).Event(0.5f, "Missing");
            var ctrl = new AnimatorController();
            ctrl.AddState("Loop", clip);
            var obj = new SceneObject("A");
            var anim = obj.AddComponent<Animator>();
            anim.controller = ctrl;
            // The controller was assigned after the component joined an active object, so
            // switching off and on gives an enabling that finds it in place.
            obj.SetActive(false);
            obj.SetActive(true);
            anim.SetTrigger("Close");
            // The run has to pass 0.5 s for the missing method to be looked up. The warning must
            // not stop the animator, and the clip has no curves, so the scale stays at one.
            host.RunFrames(40);
            Assert.True(anim.GetTrigger("Close"));
            Assert.True(host.LogSink.Contains("no method 'Missing'"));
            Assert.Equal(Vector3.One, obj.transform.localScale);
        }
    }

    private class Speaker : Component
    {
        public readonly List<string> calls = new();
        public void Say(string? word) => calls.Add(name + " says " + (word ?? "nothing"));
        public void Say(int n) => calls.Add(name + " counts " + n);
        public virtual void Wave() => calls.Add(name + " waves");
    }

    private sealed class Greeter : Speaker
    {
        public override void Wave() => calls.Add(name + " bows");
        /// <summary>
        /// Adds an overload without parameters beside the inherited ones. The last row of Handlers
        /// expects this method of the derived type to win over the base Say(string), even though
        /// the event carries a string.
        /// </summary>
        public void Say() => calls.Add(name + " hums");
    }

    // Handlers are looked up once per component type, event name and kind of argument: every
    // animator must still call its own object's component, through the method its argument names.
    public static TheoryData<bool, string, object?, string> Handlers => new()
    {
        { false, "Say", "hi", "says hi" },
        { false, "Say", 4, "counts 4" },
        { false, "Say", null, "says nothing" },
        { false, "Wave", null, "waves" },
        { true, "Wave", null, "bows" },
        { true, "Say", "hi", "hums" },
    };

    [Theory, MemberData(nameof(Handlers))]
    public void EachAnimatorCallsItsOwnComponentThroughTheMethodItsEventNames(bool greeter, string method, object? argument, string expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1 });
        var ctrl = new AnimatorController();
        ctrl.AddState("Talk", new AnimationClip("Talk", 1f).Event(0f, method, argument));
        var speakers = new List<Speaker>();
        // A plain speaker first each time, so a lookup made for one type is there when the other comes.
        foreach (var (who, kind) in new[] { ("plain", false), ("A", greeter), ("B", greeter) })
        {
            using (host.Loop.SuspendLifecycle())
            {
                var o = new SceneObject(who);
                speakers.Add(kind ? o.AddComponent<Greeter>() : o.AddComponent<Speaker>());
                o.AddComponent<Animator>().controller = ctrl;
            }
            // Two frames are enough for the event at time 0. Six frames in all stay well inside
            // the 1 s clip, so no event comes round a second time.
            host.RunFrames(2);
        }
        // Every entry starts with the name of the object that logged it. A cached handler bound to
        // the wrong component would add a second entry here and leave another list empty.
        Assert.Single(speakers[0].calls);
        Assert.Equal(new[] { "A " + expected }, speakers[1].calls);
        Assert.Equal(new[] { "B " + expected }, speakers[2].calls);
    }
}

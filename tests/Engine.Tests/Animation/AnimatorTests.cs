using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class Receiver : Component
    {
        public readonly List<string> calls = new();
        public void OnCover() => calls.Add("cover@" + Time.frameCount);
        public void Deactive() { calls.Add("end@" + Time.frameCount); sceneObject.SetActive(false); }
        public void Say(string word) => calls.Add(word);
        public void Sound(AnimationEvent e) => calls.Add("event:" + e.argument);
    }

    private static (HeadlessHost host, SceneObject obj, Animator anim, Receiver rx) Make()
    {
        // Frames of 0.1 s make event times land on whole frames.
        var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1 });
        var open = new AnimationClip("Open", 0.3f)
            .Key("", AnimatedProperty.Scale, AnimationCurve.Linear(0, 0, 0.3f, 1))
            .Event(0f, "Say", "start")
            .Event(0.3f, "OnCover");
        var close = new AnimationClip("Close", 0.2f)
            .Key("", AnimatedProperty.Scale, AnimationCurve.Linear(0, 1, 0.2f, 0))
            .Event(0.1f, "Sound", "clip")
            .Event(0.2f, "Deactive");
        var ctrl = new AnimatorController();
        var s1 = ctrl.AddState("Open", open);
        var s2 = ctrl.AddState("Close", close);
        ctrl.OnTrigger(s1, "Close", s2);
        SceneObject obj;
        Animator anim;
        Receiver rx;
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
            anim.SetTrigger("Close");
            host.RunFrames(4);
            Assert.Equal(new[] { "start", "cover@4", "event:clip", "end@8" }, rx.calls);
            Assert.False(obj.activeSelf);

            // Enabling again forgets the trigger and starts from the default state.
            rx.calls.Clear();
            obj.SetActive(true);
            host.RunFrames(5);
            Assert.True(anim.IsInState("Open"));
            Assert.Equal(new[] { "start", "cover@13" }, rx.calls);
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
            obj.SetActive(false);
            obj.SetActive(true);
            anim.SetTrigger("Close");
            host.RunFrames(40);
            Assert.True(anim.GetTrigger("Close"));
            Assert.True(host.LogSink.Contains("no method 'Missing'"));
            Assert.Equal(Vector3.One, obj.transform.localScale);
        }
    }
}

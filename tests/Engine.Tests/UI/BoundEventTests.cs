using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class BoundEventTests
{
    private sealed class Target : Component
    {
        public readonly List<string> got = new();
        public void Plain() => got.Add("plain");
        public void Pick(int index) => got.Add("pick " + index);
        public void Say(string word) => got.Add(word);
    }

    private sealed class Owner : Component
    {
        public BoundEvent onClick = new();
        protected internal override void OnCloned(Component original) => onClick = ((Owner)original).onClick.CopyFor(original, this);
    }

    [Fact]
    public void BindingsRunInOrderWithTheirArgumentsThenListeners()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("T").AddComponent<Target>();
        var e = new BoundEvent().Bind(t, "Pick", 1).Bind(t, "Plain").Bind(t, "Say", "hi");
        e.AddListener(() => t.got.Add("listener"));
        e.Invoke();
        Assert.Equal(new[] { "pick 1", "plain", "hi", "listener" }, t.got);
    }

    [Fact]
    public void ADestroyedTargetIsSkippedAndAMissingMethodWarnsOnce()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("T").AddComponent<Target>();
        var e = new BoundEvent().Bind(t, "Nope").Bind(t, "Plain");
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { "plain", "plain" }, t.got);
        Assert.Equal(1, host.LogSink.Count(LogLevel.Warning));
        SceneObject.Destroy(t.sceneObject);
        host.RunFrame();
        e.Invoke();
        Assert.Equal(2, t.got.Count);
    }

    [Fact]
    public void ACopiedTreeCallsItsOwnTargetsAndOutsideTargetsStayShared()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("Screen").AddComponent<Target>();
        var root = new SceneObject("Item", outside.sceneObject);
        var inner = new SceneObject("Icon", root).AddComponent<Target>();
        var owner = root.AddComponent<Owner>();
        owner.onClick.Bind(inner, "Plain").Bind(outside, "Pick", 7);

        var copy = SceneObject.Instantiate(root);
        var copyInner = copy.Find("Icon")!.GetComponent<Target>()!;
        copy.GetComponent<Owner>()!.onClick.Invoke();
        Assert.Equal(new[] { "plain" }, copyInner.got);
        Assert.Empty(inner.got);
        Assert.Equal(new[] { "pick 7" }, outside.got);
    }
}

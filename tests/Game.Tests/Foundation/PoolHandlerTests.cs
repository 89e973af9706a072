/*
 * Checks the order in which a PoolHandler hands out its elements and the ways they come back to
 * it. The constructor builds Screen, then Slots with the handler, then an inactive Slot as the
 * template, which Get copies when the pool is empty. An element returns when it is hidden, when an
 * ancestor is hidden, when it is destroyed or when Clear is called.
 */
using Engine;
using GameUtility.Pooling;

namespace Game.Tests.Foundation;

public sealed class PoolHandlerTests : IDisposable
{
    private sealed class Slot : PoolComponent { }

    private readonly HeadlessHost host = new();
    private readonly SceneObject screen;
    private readonly PoolHandler handler;

    public PoolHandlerTests()
    {
        screen = new SceneObject("Screen");
        var holder = new SceneObject("Slots", screen);
        handler = holder.AddComponent<PoolHandler>();
        var template = new SceneObject("Slot", holder);
        template.AddComponent<Slot>();
        template.SetActive(false);
    }

    public void Dispose() => host.Dispose();

    private PoolComponent Show()
    {
        var element = handler.Get();
        // Get hands out an inactive element and leaves showing it to the caller. It has to be
        // shown first, because the tests give it back by hiding it.
        element.sceneObject.SetActive(true);
        return element;
    }

    [Fact]
    public void CopiesAreNumberedInactiveChildrenOfTheHolder()
    {
        var first = handler.Get();
        var second = handler.Get();

        Assert.Equal("Slot (Clone)0", first.name);
        Assert.Equal("Slot (Clone)1", second.name);
        Assert.False(first.sceneObject.activeSelf);
        Assert.Same(handler.sceneObject, first.sceneObject.parent);
        // The template is a child too, so two copies make three.
        Assert.Equal(3, handler.transform.childCount);
    }

    [Fact]
    public void TheElementHiddenLastIsHandedOutFirst()
    {
        var a = Show();
        var b = Show();
        a.sceneObject.SetActive(false);
        b.sceneObject.SetActive(false);

        // The pool works as a stack: a went in, then b, so b comes out first. The third request
        // finds it empty and makes the copy numbered 2.
        Assert.Same(b, handler.Get());
        Assert.Same(a, handler.Get());
        Assert.Equal("Slot (Clone)2", handler.Get().name);
    }

    [Fact]
    public void ReleasingTwiceOrSomethingNotBusyChangesNothing()
    {
        var a = Show();
        a.sceneObject.SetActive(false);
        // Hiding has already returned a, so this release must not add it a second time, or two
        // callers would get the same element.
        handler.Release(a);
        var template = handler.transform.GetChild(0).sceneObject.GetComponent<Slot>()!;
        // The template carries a Slot as well, but was never handed out, so hiding it must not put
        // it in the pool.
        template.sceneObject.SetActive(true);
        template.sceneObject.SetActive(false);

        Assert.Single(handler.pool);
        Assert.Same(a, handler.Get());
        Assert.NotSame(a, handler.Get());
    }

    [Fact]
    public void HidingAnAncestorOrDestroyingGivesElementsBack()
    {
        var a = Show();
        var b = Show();
        screen.SetActive(false);
        Assert.Equal(2, handler.pool.Count);
        Assert.Empty(handler.BusyElements);

        screen.SetActive(true);
        var again = handler.Get();
        Assert.Same(b, again);
        again.sceneObject.SetActive(true);
        // Destroying b while it is busy takes it off the busy list and puts it back after a.
        SceneObject.Destroy(again.sceneObject);
        host.RunFrame();

        Assert.Equal(new[] { a, b }, handler.pool);
        Assert.Empty(handler.BusyElements);
    }

    [Fact]
    public void ClearFreesEverythingInTheOrderFirstHandedOut()
    {
        var a = Show();
        var b = Show();
        var c = Show();

        handler.Clear();

        // Clear gives the reverse of hiding: elements come out again in the order they were first
        // handed out, a before b before c.
        Assert.Same(a, handler.Get());
        Assert.Same(b, handler.Get());
        Assert.Same(c, handler.Get());
        // Neither Clear nor the Get after it hides an element, so a caller can receive one that is
        // still active.
        Assert.True(a.sceneObject.activeSelf);
    }

    [Fact]
    public void APoolWithoutTemplateSaysSo()
    {
        var empty = new SceneObject("Empty").AddComponent<PoolHandler>();

        var failure = Assert.Throws<InvalidOperationException>(() => empty.Get());
        Assert.Contains("template", failure.Message);
    }
}

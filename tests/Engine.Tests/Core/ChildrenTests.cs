/*
 * Builds small trees in a headless host and checks that parents never share a child list and that
 * copies get the right names. GiveChild supplies a leaf with its first child in one of four ways,
 * and the theory puts two leaves through the same way, so storage shared between empty objects
 * would show up as a foreign child. It then reorders, moves and destroys children to check the
 * lists stay apart.
 */
namespace Engine.Tests.Core;

/// <summary>
/// Children of objects that started as leaves: each object's children are its own, however it
/// came by its first one (made under it, moved under it, copied with it, built by a prefab).
/// </summary>
public sealed class ChildrenTests
{
    /// <summary>
    /// The root has two leaves of its own, so an instance also brings new childless objects for the
    /// theory to check.
    /// </summary>
    private static readonly Prefab Card = new("Card", () =>
    {
        var root = new SceneObject("Card");
        _ = new SceneObject("Face", root);
        _ = new SceneObject("Back", root);
        return root;
    });

    public static TheoryData<string> FirstChildren() => new() { "made under it", "moved under it", "a copy of a tree", "a prefab instance" };

    /// <summary>
    /// Gives the leaf a child by the way named in the row and returns that child. The default
    /// branch serves the prefab row, so a new row without a case of its own would silently test the
    /// prefab again.
    /// </summary>
    private static SceneObject GiveChild(SceneObject leaf, string how, string childName)
    {
        switch (how)
        {
            case "made under it":
                return new SceneObject(childName, leaf);
            case "moved under it":
                var c = new SceneObject(childName);
                c.SetParent(leaf);
                return c;
            case "a copy of a tree":
                var template = new SceneObject(childName);
                _ = new SceneObject("inner", template);
                var copy = SceneObject.Instantiate(template, leaf);
                // A copy is named after its template with a suffix, so the name is set back to the
                // one the caller later looks up with Find.
                copy.name = childName;
                return copy;
            default:
                var card = Card.Instantiate(leaf);
                card.name = childName;
                return card;
        }
    }

    [Theory]
    [MemberData(nameof(FirstChildren))]
    public void ALeafsFirstChildIsItsAloneAndOrderedLikeAnyOther(string how)
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // This object gets no child while its neighbours do, so it reveals a list shared by
        // objects that are still empty.
        var untouched = new SceneObject("untouched");
        Assert.Empty(a.Children);

        var first = GiveChild(a, how, "first");
        var other = GiveChild(b, how, "other");
        Assert.Same(first, Assert.Single(a.Children));
        Assert.Same(other, Assert.Single(b.Children));
        Assert.Empty(untouched.Children);
        // The leaves of the new subtrees start empty as well, and stay apart.
        foreach (var leaf in new[] { first, other })
            for (int i = 0; i < leaf.childCount; i++)
                Assert.Equal(0, leaf.GetChild(i).childCount);

        // The new child is appended at index 1 and then moved to 0, which must push the first
        // child from 0 to 1 and leave its parent and its lookup by name intact.
        var second = new SceneObject("second", a);
        second.SetSiblingIndex(0);
        Assert.Equal(new[] { second, first }, a.Children);
        Assert.Same(first, a.Find("first"));
        Assert.Same(a, first.parent);
        Assert.Equal(1, first.GetSiblingIndex());

        // Moved away again, a child leaves its old parent without touching another leaf.
        first.SetParent(untouched);
        Assert.Equal(new[] { second }, a.Children);
        Assert.Same(first, Assert.Single(untouched.Children));
        Assert.Same(other, Assert.Single(b.Children));
        // The child stays in the list until the frame has run, so the emptiness check has to
        // follow RunFrame.
        SceneObject.Destroy(second);
        host.RunFrame();
        Assert.Empty(a.Children);
        Assert.Single(untouched.Children);
    }

    [Fact]
    public void CopiesOfOneTemplateAreNamedFromTheirOriginalsCurrentName()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("Orb");
        var other = new SceneObject("Spark");
        Assert.Equal("Orb (Clone)", SceneObject.Instantiate(template).name);
        Assert.Equal("Spark (Clone)", SceneObject.Instantiate(other).name);
        // Returning to the first template after copying another catches a remembered name that
        // belongs to the wrong one.
        Assert.Equal("Orb (Clone)", SceneObject.Instantiate(template).name);
        // After a rename the next copy must be Orb 2 (Clone); a name kept from the earlier copies
        // would still give Orb (Clone).
        template.name = "Orb 2";
        Assert.Equal("Orb 2 (Clone)", SceneObject.Instantiate(template).name);
        Assert.Equal("Card (Clone)", Card.Instantiate().name);
        Assert.Equal("Card (Clone)", Card.Instantiate().name);
    }
}

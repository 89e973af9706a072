/*
 * Checks a cache that joins a key between a fixed prefix and suffix and hands back the same string
 * object for a key it has kept. The constructor's last argument bounds how many keys are kept.
 */
using Engine;

namespace Engine.Tests.Text;

public class JoinedTextsTests
{
    public static TheoryData<string, string, string?, string> Joins() => new()
    {
        { "CHECK ITEM: ", "", "Hair_3", "CHECK ITEM: Hair_3" },
        { "", " (Clone)", "Orb", "Orb (Clone)" },
        { "fonts/Latin ", "", "", "fonts/Latin " },
        { "CHECK ITEM: ", "", null, "CHECK ITEM: " },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void AKeyJoinsBetweenThePrefixAndTheSuffixAndIsMadeOnce(string prefix, string suffix, string? key, string expected)
    {
        var texts = new JoinedTexts(prefix, suffix, 8);
        var first = texts.Of(key);
        Assert.Equal(expected, first);
        // A null key joins like an empty one, but nothing is asked here about whether its result
        // is kept.
        if (key is not null) Assert.Same(first, texts.Of(key));
    }

    [Fact]
    public void PastItsBoundKeysStillJoinRightButAreNoLongerKept()
    {
        // With room for two, a and b fill the cache. The later c neither pushes a out nor is
        // stored, so each call for it builds an equal but new string.
        var texts = new JoinedTexts("n", "!", 2);
        var a = texts.Of("a");
        texts.Of("b");
        var c = texts.Of("c");
        Assert.Same(a, texts.Of("a"));
        Assert.Equal("nc!", c);
        Assert.Equal("nc!", texts.Of("c"));
        Assert.NotSame(c, texts.Of("c"));
    }
}

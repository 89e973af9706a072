/*
 * Checks how a curve turns its keys into values: smooth and straight segments, stepped segments,
 * key order, and curves with too few keys to interpolate. Each test builds its own curve and
 * compares what Evaluate or the key members return.
 */
using Engine;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    // Flat-tangent keys (0,1) (0.5,1.05) (1,1): held outside, exact at keys, smooth between.
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.025f)]
    [InlineData(0.5f, 1.05f)]
    [InlineData(0.75f, 1.025f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void PulseCurveEvaluatesAsHermite(float t, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1.05f), new Keyframe(1, 1));
        // Flat tangents make each half an S shape, so a quarter of the way along the time axis is
        // halfway between 1 and 1.05, which is 1.025.
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.2f, 0.4f)]
    public void MatchingTangentsGiveAStraightLine(float t, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 2);
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void InfiniteTangentHoldsUntilTheNextKey()
    {
        // The infinite outgoing tangent turns the segment into a step: 0.99 still gives exactly 3,
        // and 7 appears at the key itself.
        var curve = new AnimationCurve(new Keyframe(0, 3, 0, float.PositiveInfinity), new Keyframe(1, 7));
        Assert.Equal(3f, curve.Evaluate(0.99f));
        Assert.Equal(7f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeysAreSortedAndCountedWhateverTheirOrder()
    {
        var curve = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0), new Keyframe(0.5f, 5));
        Assert.Equal(3, curve.length);
        Assert.Equal(1f, curve.lastKeyTime);
        Assert.Equal(0f, curve[0].time);
        // A key at a time already taken is refused with -1. The one at 0.75 goes in at index 2,
        // between 0.5 and 1.
        Assert.Equal(-1, curve.AddKey(0.5f, 9));
        Assert.Equal(2, curve.AddKey(0.75f, 9));
        Assert.Equal(9f, curve.Evaluate(0.75f), 5);
    }

    [Fact]
    public void EmptyAndSingleKeyCurvesAreConstant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2, 4)).Evaluate(-5f));
    }
}

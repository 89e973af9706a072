/*
 * Checks that TimeControl changes the time scale and the fixed step together and reports each new
 * scale through onTimeChanged. The scale and the event are static, so the constructor subscribes
 * the list and Dispose unsubscribes it and restores normal time.
 */
using Engine;
using TimeHandler;

namespace Game.Tests.Foundation;

public sealed class TimeControlTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameSeconds = 0.02 });
    private readonly List<float> heard = new();

    public TimeControlTests() => TimeControl.onTimeChanged += heard.Add;

    public void Dispose()
    {
        // Delegates made from the same list and method compare equal, so this removes the one
        // added in the constructor.
        TimeControl.onTimeChanged -= heard.Add;
        TimeControl.Continue();
        host.Dispose();
    }

    [Fact]
    public void BulletTimeSlowsTimeAndTheFixedStepAndContinueRestoresBoth()
    {
        TimeControl.SetBulletTime(2);
        Assert.Equal(0.5f, Time.timeScale);
        // Both are divided by the ratio: 1 / 2 = 0.5 and 0.02 / 2 = 0.01.
        Assert.Equal(0.01f, Time.fixedDeltaTime, 6);

        TimeControl.Continue();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
        Assert.Equal(new[] { 0.5f, 1f }, heard);
    }

    [Fact]
    public void FreezeStopsGameTimeAndKeepsTheLastPositiveStep()
    {
        TimeControl.SetBulletTime(4);
        TimeControl.Freeze();
        float before = Time.time;
        var fixedStep = Wait.NextFixedStep();

        host.RunFrames(10);

        Assert.Equal(0f, Time.timeScale);
        // Freezing sets the scale to zero but leaves the step at 0.02 / 4 = 0.005, so it never
        // becomes zero.
        Assert.Equal(0.005f, Time.fixedDeltaTime, 6);
        Assert.Equal(before, Time.time);
        // Fixed steps follow game time, so this wait outlasts ten frozen frames and ends on the
        // first frame after Continue.
        Assert.False(fixedStep.IsCompleted);
        Assert.Equal(0f, heard[^1]);
        TimeControl.Continue();
        host.RunFrame();
        Assert.True(fixedStep.IsCompleted);
    }

    /// <summary>
    /// NaN fails every comparison, so a plain test for zero or less would let it pass. 1e-39 is
    /// positive, but 1 divided by it exceeds the float range and gives infinity.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(1e-39f)]
    public void NonPositiveOrVanishingRatiosAreRefused(float ratio)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeControl.SetBulletTime(ratio));
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(heard);
    }
}

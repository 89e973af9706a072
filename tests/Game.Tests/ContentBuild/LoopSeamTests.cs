using ContentBuilder.Audio;
using Game.Tests.Audio;

namespace Game.Tests.ContentBuild;

/// <summary>A rendered song loop starts just before its first beat, so its seam is an ordinary step.</summary>
public class LoopSeamTests
{
    // A slow hum with a drum's click on its first ten samples, as a song's bar one begins.
    private static float[] LoopWithAClickOnItsDownbeat()
    {
        var loop = new float[4000];
        for (int i = 0; i < loop.Length; i++) loop[i] = 0.2f * MathF.Sin(2 * MathF.PI * 3 * i / loop.Length);
        for (int i = 0; i < 10; i++) loop[i] += i % 2 == 0 ? 0.3f : -0.3f;
        return loop;
    }

    [Fact]
    public void TheLoopIsTurnedToStartBeforeTheClickWithoutLosingASample()
    {
        var loop = LoopWithAClickOnItsDownbeat();
        Assert.True(SoundControllerTests.LoopSeamStep(loop) > SoundControllerTests.SteepestStepBeforeTheEnd(loop), "the fixture jumps at its seam");

        var turned = Dsp.StartBeforeDownbeat(loop, 300);

        Assert.True(SoundControllerTests.LoopSeamStep(turned) <= SoundControllerTests.SteepestStepBeforeTheEnd(turned));
        // The same loop from another sample: the click comes at most the window's length after the start.
        int click = Array.IndexOf(turned, loop[0]);
        Assert.InRange(click, 1, 300);
        for (int i = 0; i < loop.Length; i++) Assert.Equal(loop[i], turned[(i + click) % loop.Length]);
    }
}

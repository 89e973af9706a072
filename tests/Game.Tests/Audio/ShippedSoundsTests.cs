/*
 * Loads each listed effect by its address through the asset system and checks that the samples
 * form a short clip that can be heard.
 */
using Engine;

namespace Game.Tests.Audio;

/// <summary>The synthesized effects other screens ask for by address.</summary>
public class ShippedSoundsTests
{
    [Theory]
    [InlineData("sfx_click_0")]
    [InlineData("sfx_button")]
    [InlineData("sfx_select")]
    [InlineData("sfx_whoosh_left")]
    [InlineData("sfx_whoosh_right")]
    [InlineData("sfx_flight")]
    [InlineData("sfx_pop")]
    [InlineData("sfx_put_on")]
    [InlineData("sfx_sparkle")]
    [InlineData("sfx_reward")]
    [InlineData("sfx_view_tick")]
    [InlineData("sfx_tap")]
    [InlineData("sfx_like")]
    [InlineData("sfx_marker")]
    [InlineData("sfx_marker_finish")]
    [InlineData("sfx_shutter")]
    [InlineData("sfx_stream_start")]
    public void AnEffectLoadsByItsAddressAsAShortAudibleClip(string address)
    {
        using var host = new HeadlessHost();
        var handle = Assets.LoadAsync<AudioClip>(address);
        // The load is asynchronous, so one frame has to run before its result is read.
        host.RunFrame();
        var clip = Assert.IsType<AudioClip>(handle.Result);
        Assert.InRange(clip.length, 0.015f, 2f);
        var samples = new float[clip.samples];
        clip.GetData(samples, 0);
        // The peak is the largest absolute sample. The lower bound of 0.3 rejects silent or very
        // faint clips, and the upper bound of 1 rejects samples beyond full scale.
        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
    }
}

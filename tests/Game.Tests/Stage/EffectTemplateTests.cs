using Engine;

namespace Game.Tests.Stage;

/// <summary>The effect templates draw glows as light and bits as bits.</summary>
public class EffectTemplateTests
{
    [Theory]
    [InlineData(0, BlendMode.Additive, "light-glow")] // the camera flash
    [InlineData(1, BlendMode.Additive, "light-glow")] // the soft glow
    [InlineData(2, BlendMode.Alpha, "particle-sparkle")] // the tab sparkle, over light tabs
    [InlineData(3, BlendMode.Alpha, "particle-dot")] // the confetti
    [InlineData(6, BlendMode.Additive, "particle-sparkle")] // the put-on shimmer over the model
    public void ATemplateBurstsInItsBlendWithItsSprite(int index, BlendMode blend, string texture)
    {
        using var host = new HeadlessHost();
        new SceneObject("camera").AddComponent<Camera>();
        var canvas = Canvas.Create("Effects Canvas", 3500);
        var o = EffectPrefabs.Build(index);
        o.SetParent(canvas.sceneObject, worldPositionStays: false);
        o.SetActive(true);
        o.GetComponent<ParticleSystem>()!.Play();
        host.RunFrames(2);

        var quads = host.Backend.Commands.Where(c => c.kind == "quad").ToList();
        Assert.NotEmpty(quads);
        Assert.All(quads, q => Assert.Equal((blend, texture), (q.blend, q.texture)));
    }
}

using System.Numerics;
using Engine;
using Game.UI;

/// <summary>
/// The effect spawner's templates by index, as canvas particle bursts: 0 the camera flash, 1 a
/// soft glow, 2 the sparkle at a tab or pet slot, 3 the confetti that opens the live stream,
/// 4 hearts, 5 the pop of a choice bubble, 6 the shimmer where an item lands on the model.
/// </summary>
public static class EffectPrefabs
{
    public static readonly string[] Addresses = ["FX_Flash", "FX_Glow", "FX_Sparkle", "FX_Confetti", "FX_Hearts", "FX_Pop", "FX_Shimmer"];

    private static readonly Color[] Confetti =
    [
        Color.FromBytes(0xff, 0x5c, 0xa8), Color.FromBytes(0xff, 0xd2, 0x3f), Color.FromBytes(0x5c, 0xd6, 0xff),
        Color.FromBytes(0x8c, 0xf0, 0x7a), Color.FromBytes(0xc0, 0x8c, 0xff),
    ];

    public static void Register(AssetRegistry assets)
    {
        for (int i = 0; i < Addresses.Length; i++)
        {
            int index = i;
            assets.RegisterPrefab(Addresses[i], new Prefab(Addresses[i], () => Build(index)));
        }
    }

    public static SceneObject Build(int index)
    {
        var rt = UiKit.Element(Addresses[index], null, new Vector2(10, 10));
        var o = rt.sceneObject;
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.rateOverTime = 0;
        ps.gravityModifier = 0;
        ps.shapeDirection = 90;
        ps.shapeSpread = 180;
        ps.sizeOverLifetime = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 0));
        var effect = o.AddComponent<OverlayEffect>();
        effect.ps = ps;
        switch (index)
        {
            case 0:
                Burst(ps, 1, 0.35f, new MinMax(0, 0), new MinMax(2600, 3000), Color.white);
                ps.sprite = ParticleTextures.Glow;
                ps.blendMode = BlendMode.Additive;
                ps.colorOverLifetime = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
                break;
            case 1:
                Burst(ps, 3, 0.8f, new MinMax(10, 40), new MinMax(300, 500), new Color(1f, 0.8f, 0.95f, 0.45f));
                ps.sprite = ParticleTextures.Glow;
                ps.blendMode = BlendMode.Additive;
                break;
            case 2:
                // Stars with a warm centre that fade out; a tab is light, so they are drawn over it, not added.
                Burst(ps, 16, 0.8f, new MinMax(250, 650), new MinMax(40, 84), ScreenKit.Gold);
                Twinkle(ps, Color.FromBytes(0xff, 0xf4, 0xc8));
                effect.clip = ScreenKit.Clip("sfx_sparkle");
                break;
            case 3:
                Burst(ps, 120, 2.4f, new MinMax(700, 1300), new MinMax(26, 52), Color.white);
                ps.shapeSpread = 70;
                ps.gravityModifier = 120;
                ps.colorOverLifetime = new Gradient((0f, Confetti[0]), (0.25f, Confetti[1]), (0.5f, Confetti[2]), (0.75f, Confetti[3]), (1f, Confetti[4]));
                ps.sizeOverLifetime = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.8f, 1), new Keyframe(1, 0));
                break;
            case 4: Burst(ps, 14, 1.2f, new MinMax(150, 400), new MinMax(30, 60), ScreenKit.Pink); break;
            case 5: Burst(ps, 24, 0.55f, new MinMax(400, 900), new MinMax(34, 76), Color.white); effect.clip = ScreenKit.Clip("sfx_pop"); break;
            default:
                // Light on the model: stars added to the picture, so however many overlap they only brighten it.
                Burst(ps, 14, 0.9f, new MinMax(150, 500), new MinMax(50, 110), new Color(1f, 0.86f, 0.5f));
                Twinkle(ps, new Color(1f, 0.95f, 0.8f));
                ps.blendMode = BlendMode.Additive;
                effect.clip = ScreenKit.Clip("sfx_put_on");
                break;
        }
        ps.maxParticles = ps.bursts[0].count * 2 + 4;
        o.AddComponent<ParticleGraphic>();
        o.SetActive(false);
        return o;
    }

    /// <summary>Star sprites, turned at random, fading from <paramref name="peak"/> to nothing over their life.</summary>
    private static void Twinkle(ParticleSystem ps, Color peak)
    {
        ps.sprite = ParticleTextures.Sparkle;
        ps.startRotation = new MinMax(-30, 30);
        ps.colorOverLifetime = new Gradient((0f, peak), (0.6f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
    }

    private static void Burst(ParticleSystem ps, int count, float lifetime, MinMax speed, MinMax size, Color color)
    {
        ps.bursts = [new ParticleBurst(0, count)];
        ps.duration = lifetime;
        ps.startLifetime = new MinMax(lifetime * 0.6f, lifetime);
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = color;
    }
}

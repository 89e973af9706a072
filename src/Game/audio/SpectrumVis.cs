using System.Numerics;
using Engine;

/// <summary>
/// A row of bars over the first bins of the spectrum: bar i grows along the chosen axes towards
/// its bin's level and tints the chosen colour channels with it.
/// </summary>
public sealed class SpectrumVis : Component
{
    public enum axisStrech { dx = 0, dy = 1, dz = 2, dyAndDz = 3, all = 4 }

    public enum channelColour { red = 0, green = 1, blue = 2, all = 3 }

    public List<SceneObject> cubes = new();
    public Color barColor = Color.white;
    public float sizePower = 20f;
    public axisStrech stretchAxis = axisStrech.dy;
    public channelColour currentChannel = channelColour.red;
    public float currentRed, currentGreen, currentBlue;
    public float colorPower = 12f;

    [NotCloned] private SpriteRenderer?[]? renderers;
    [NotCloned] private bool warnedBars;

    protected override void Start()
    {
        currentRed = barColor.r;
        currentGreen = barColor.g;
        currentBlue = barColor.b;
        renderers = new SpriteRenderer?[cubes.Count];
        for (int i = 0; i < cubes.Count; i++) renderers[i] = cubes[i]?.GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        var s = SpectrumKernel.spects;
        int bars = cubes.Count;
        if (bars > s.Length)
        {
            // There is one bin per bar; the bars past the last bin stay as they are.
            if (!warnedBars)
            {
                warnedBars = true;
                Log.Warning($"{this}: {bars} bars but only {s.Length} spectrum bins; the rest stay still");
            }
            bars = s.Length;
        }
        float f = Math.Min(Time.deltaTime * sizePower, 1f);
        for (int i = 0; i < bars; i++)
        {
            var cube = cubes[i];
            if (cube is null) continue;
            float a = s[i] * sizePower;
            var scale = cube.transform.localScale;
            bool x = stretchAxis is axisStrech.dx or axisStrech.all;
            bool y = stretchAxis is axisStrech.dy or axisStrech.dyAndDz or axisStrech.all;
            bool z = stretchAxis is axisStrech.dz or axisStrech.dyAndDz or axisStrech.all;
            cube.transform.localScale = new Vector3(
                x ? scale.X + (a - scale.X) * f : scale.X,
                y ? scale.Y + (a - scale.Y) * f : scale.Y,
                z ? scale.Z + (a - scale.Z) * f : scale.Z);

            float c = s[i] * colorPower;
            barColor = currentChannel switch
            {
                channelColour.red => barColor with { r = currentRed + c },
                channelColour.green => barColor with { g = currentGreen + c },
                channelColour.blue => barColor with { b = currentBlue + c },
                _ => barColor with { r = currentRed + c, g = currentGreen + c, b = currentBlue + c },
            };
            // The bar's own tint stands for both its material colour and its "_TintColor".
            if (renderers is not null && i < renderers.Length && renderers[i] is { } r) r.color = barColor;
        }
    }
}

using Desktop.Tests.Window;
using Engine;

namespace Desktop.Tests;

/// <summary>Starts the real game in a window and looks at the home screen it reaches.</summary>
[Collection("display")]
public class PlayScreenshotTests(VirtualDisplay display)
{
    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    [Fact]
    public void TheLaunchEndsOnTheHomeScreenWithItsPlayButton()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "play");
        Directory.CreateDirectory(dir);
        string png = Path.Combine(dir, "home.png");
        string data = Path.Combine(Path.GetTempPath(), "play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // No simulated ad fills, so no app-open ad stands over the home screen when the picture is taken.
            File.WriteAllText(Path.Combine(data, "ads.json"), """{ "fillRate": 0 }""");
            var r = GameProcess.Run(display.Require(), TimeSpan.FromSeconds(120), "--data-dir", data, "--frames", "720", "--screenshot", png);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains("CLOSE", r.Output);
            var shot = PngCodec.Decode(File.ReadAllBytes(png));

            // The home screen is light; the splash and loading overlay before it are a dark plum.
            float sum = 0;
            int n = 0, green = 0;
            for (int y = 0; y < shot.height; y += 8)
                for (int x = 0; x < shot.width; x += 8)
                {
                    var c = shot.GetPixel(x, y);
                    sum += Brightness(c);
                    n++;
                    if (c.g > c.r + 0.2f && c.g > c.b + 0.2f) green++;
                }
            Assert.True(sum / n > 0.7f, $"the picture is dark ({sum / n}): not the home screen");
            Assert.True(green > 40, $"only {green} green samples: no Play button");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}

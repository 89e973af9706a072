using Desktop.Tests.Window;
using Engine;

namespace Desktop.Tests;

/// <summary>An unattended run with every simulated ad filled: no ad may hold it up.</summary>
[Collection("display")]
public class AdsWindowTests(VirtualDisplay display)
{
    [Fact]
    public void AScriptedRunClosesTheLaunchsAppOpenAdByItselfAndEndsOnTheHomeScreen()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "play");
        Directory.CreateDirectory(dir);
        string png = Path.Combine(dir, "home-after-app-open.png");
        string data = Path.Combine(Path.GetTempPath(), "ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "ads.json"), """{ "fillRate": 1, "appOpenSeconds": 15 }""");
            var r = GameProcess.Run(display.Require(), TimeSpan.FromSeconds(150), "--data-dir", data, "--frames", "1200", "--screenshot", png);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains("Showing app open ad.", r.Output);
            Assert.Contains("app open ad closed", r.Output);
            // The picture is taken of what the window shows, ads included: a full-screen ad is dark, the home screen light.
            var shot = PngCodec.Decode(File.ReadAllBytes(png));
            double sum = 0;
            for (int y = 0; y < shot.height; y += 8)
                for (int x = 0; x < shot.width; x += 8) { var c = shot.GetPixel(x, y); sum += (c.r + c.g + c.b) / 3f; }
            Assert.True(sum / (shot.height / 8 * (shot.width / 8)) > 0.6, "the picture is dark: an ad or the loading overlay is still up");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}

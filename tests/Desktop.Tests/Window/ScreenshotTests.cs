/*
 * Runs the game's executable as a child process and judges it from outside, by its exit code, its
 * printed text and the files it leaves. Tests that need a picture give the run a fresh temporary
 * data folder, decode the PNG saved there and delete the folder at the end. Both classes share the
 * "display" collection's one VirtualDisplay, so xUnit does not run them in parallel with each
 * other.
 */
using Engine;

namespace Desktop.Tests.Window;

[Collection("display")]
public class ScreenshotTests(VirtualDisplay display)
{
    [Fact]
    public void TheGameDrawsAPortraitFrameAndSavesIt()
    {
        string dir = Path.Combine(Path.GetTempPath(), "shot-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "out.png");
        try
        {
            var r = GameProcess.Run(display.Require(), TimeSpan.FromSeconds(90), "--data-dir", dir, "--frames", "60", "--screenshot", png);
            Assert.True(r.ExitCode == 0, r.Output);
            var shot = PngCodec.Decode(File.ReadAllBytes(png));
            Assert.Equal(540, shot.width);
            Assert.Equal(960, shot.height);
            var colours = new HashSet<uint>();
            // A pixel takes four bytes, so this samples every 97th pixel, about 5,300 of 518,400;
            // 97 does not divide the width of 540, so the sampled columns shift from row to row.
            for (int i = 0; i < shot.pixels.Length; i += 4 * 97)
                colours.Add(BitConverter.ToUInt32(shot.pixels, i));
            Assert.True(colours.Count > 16, $"the frame is nearly one colour ({colours.Count} colours sampled)");
            Assert.True(File.Exists(Path.Combine(dir, "logs", "game.log")));
        }
        finally
        {
            // A run that fails early may leave no folder, and deleting a missing one would throw
            // and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "-3")]
    [InlineData("--bogus")]
    [InlineData("--screenshot")]
    public void BadOptionsFailWithUsage(params string[] args)
    {
        // Require would throw without a display; the fallback lets the option check run anyway.
        var r = GameProcess.Run(display.Display ?? ":0", TimeSpan.FromSeconds(60), args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage:", r.Output);
    }

    [Fact]
    public void HelpPrintsTheOptions()
    {
        var r = GameProcess.Run(display.Display ?? ":0", TimeSpan.FromSeconds(60), "--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var opt in new[] { "--data-dir", "--frames", "--screenshot", "--help" }) Assert.Contains(opt, r.Output);
    }
}

[Collection("display")]
public class CaptureOpacityTests(VirtualDisplay display)
{
    [Fact]
    public void ScreenshotsAreOpaqueEvenOverTranslucentDrawing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "shot-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "out.png");
        try
        {
            // The first scene draws a soft, translucent spotlight over its background.
            var r = GameProcess.Run(display.Require(), TimeSpan.FromSeconds(90), "--data-dir", dir, "--frames", "10", "--screenshot", png);
            Assert.True(r.ExitCode == 0, r.Output);
            var shot = PngCodec.Decode(File.ReadAllBytes(png));
            // Alpha is each pixel's fourth byte, hence the start at 3.
            for (int i = 3; i < shot.pixels.Length; i += 4) Assert.Equal(255, shot.pixels[i]);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

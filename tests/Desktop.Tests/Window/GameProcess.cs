using System.Diagnostics;

namespace Desktop.Tests.Window;

/// <summary>Starts the game's executable (copied beside the tests) and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    public static Result Run(string display, TimeSpan timeout, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Game.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // Mesa's software renderer: the same pixels on every machine, and no GPU needed.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not quit in time:\n" + output);
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString());
    }

    /// <summary>
    /// Opens a gallery page in the executable for <paramref name="frames"/> frames and returns its
    /// last frame, kept in gallery/ beside the tests so a person can look at it after a run. The run
    /// must exit cleanly and log no error.
    /// </summary>
    public static Engine.Texture2D ShootGalleryPage(string display, string page, int frames) => ShootGalleryPage(display, page, frames, null, null, out _);

    /// <summary>
    /// As above, with the player's stored language set to <paramref name="language"/> (the
    /// picture is kept as page-language.png), extra options after the page's, and what the run
    /// printed. <paramref name="errorAllowed"/> names error lines the page logs by design.
    /// </summary>
    public static Engine.Texture2D ShootGalleryPage(string display, string page, int frames, int? language, Func<string, bool>? errorAllowed, out string output, params string[] extra)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "gallery");
        Directory.CreateDirectory(dir);
        string png = Path.Combine(dir, page + (language is { } l ? "-" + l.ToString(System.Globalization.CultureInfo.InvariantCulture) : "") + ".png");
        string data = Path.Combine(Path.GetTempPath(), "gallery-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The simulated networks fill at random by default, and a request they leave unfilled is
            // logged as an error; with every request filled the check for errors below means something.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "ads.json"), "{ \"fillRate\": 1 }");
            if (language is { } lang) File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"Language\": { \"int\": " + lang + " } }");
            // A fixed frame time lands every page on the same moment of its animations, however busy the machine.
            var args = new List<string> { "--data-dir", data, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frame-time", "16.667", "--gallery", page, "--screenshot", png };
            args.AddRange(extra);
            var r = Run(display, TimeSpan.FromSeconds(120), args.ToArray());
            Assert.True(r.ExitCode == 0, r.Output);
            var errors = r.Output.Split('\n').Where(l => l.Contains("[error]", StringComparison.Ordinal) && !(errorAllowed?.Invoke(l) ?? false));
            Assert.Empty(errors);
            output = r.Output;
            return Engine.PngCodec.Decode(File.ReadAllBytes(png));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}

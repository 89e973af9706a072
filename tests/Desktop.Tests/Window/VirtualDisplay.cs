using System.Diagnostics;

namespace Desktop.Tests.Window;

/// <summary>
/// A display for window tests: the desktop's own when there is one, else an Xvfb started for the
/// test run. With neither, the tests fail with a message that says what to install.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? xvfb;

    public VirtualDisplay()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Reachable(existing))
        {
            Display = existing;
            return;
        }
        string? exe = FindOnPath("Xvfb");
        if (exe is null)
        {
            Problem = "No display and no Xvfb: install it (Debian: apt-get install xvfb) or run the tests on a desktop.";
            return;
        }
        for (int n = 90; n < 140 && Display is null; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            for (int i = 0; i < 100 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) { Display = $":{n}"; xvfb = p; break; }
                Thread.Sleep(50);
            }
            if (Display is null && !p.HasExited) p.Kill();
        }
        if (Display is null) Problem = "Xvfb is installed but would not start a display.";
    }

    /// <summary>The DISPLAY value to give the game, or null when there is none (see <see cref="Problem"/>).</summary>
    public string? Display { get; private set; }
    public string? Problem { get; }

    public string Require() => Display ?? throw new InvalidOperationException(Problem);

    private static bool Reachable(string display)
    {
        // Local displays look like ":0" or ":0.0"; trust anything else (a forwarded display) as given.
        if (!display.StartsWith(':')) return true;
        string num = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{num}");
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb is { HasExited: false }) { xvfb.Kill(); xvfb.WaitForExit(2000); }
        xvfb?.Dispose();
    }
}

[CollectionDefinition("display")]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>;

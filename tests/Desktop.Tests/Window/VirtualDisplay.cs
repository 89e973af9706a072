using System.Diagnostics;
using System.Runtime.InteropServices;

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
            if (!Free(n)) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // A loaded machine can take several seconds to bring a server up.
            for (int i = 0; i < 300 && !p.HasExited; i++)
            {
                // Another run may have taken the number first: the socket is ours only while our server lives.
                if (File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited) { Display = $":{n}"; xvfb = p; break; }
                Thread.Sleep(50);
            }
            if (Display is null && !p.HasExited) Stop(p, n);
        }
        if (Display is null) Problem = "Xvfb is installed but would not start a display.";
    }

    /// <summary>The DISPLAY value to give the game, or null when there is none (see <see cref="Problem"/>).</summary>
    public string? Display { get; private set; }
    public string? Problem { get; }

    public string Require() => Display ?? throw new InvalidOperationException(Problem);

    /// <summary>
    /// Gives the display to this process's native side, for a window opened in the test process
    /// itself: .NET keeps its own copy of the environment, which the window library never reads.
    /// The C library's result: 0 when it took.
    /// </summary>
    public int UseInThisProcess() => SetEnv("DISPLAY", Require(), 1);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>
    /// A display number is free when no server holds it. A server that was killed outright leaves
    /// its lock and socket behind; those would use up the range run after run, so a lock whose
    /// process is gone is cleared.
    /// </summary>
    private static bool Free(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && pid > 0 && Alive(pid)) return false;
            File.Delete(lockFile);
            File.Delete(socket);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static bool Alive(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    // Asked to stop, the server removes its lock and socket; killed outright, it leaves them.
    private static void Stop(Process p, int n)
    {
        const int terminate = 15;
        if (SendSignal(p.Id, terminate) != 0 || !p.WaitForExit(3000))
        {
            p.Kill();
            p.WaitForExit(2000);
            File.Delete($"/tmp/.X{n}-lock");
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
    }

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
        if (xvfb is { HasExited: false } && Display is { } d) Stop(xvfb, int.Parse(d[1..]));
        xvfb?.Dispose();
    }
}

[CollectionDefinition("display")]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>;

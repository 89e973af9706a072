using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Sdk;
using UI;

namespace Soak;

/// <summary>What a soak asks for.</summary>
public sealed class SoakOptions
{
    public int makeOvers = 200;
    public int seed = 1;
    /// <summary>The headless frame; longer frames run more game per second of the machine.</summary>
    public double frameSeconds = 1.0 / 20.0;
    /// <summary>Seconds without play moving on (a new make-over, a step, the stream, the result, home) that count as a soft-lock.</summary>
    public double stallSeconds = 90;
    public int reportEvery = 50;
    /// <summary>The simulated ad networks: share of loads that fill, load time, share of shows that fail.</summary>
    public double adFillRate = 0.75;
    public int adLoadMilliseconds = 1200;
    public double adShowFailureRate = 0.15;
    public TextWriter? output;
}

/// <summary>What a soak saw.</summary>
public sealed class SoakResult
{
    public int makeOvers;
    public int homeExits;
    public readonly List<string> softLocks = new();
    public int exceptions;
    public readonly List<string> exceptionSamples = new();
    public readonly SortedDictionary<string, int> errors = new(StringComparer.Ordinal);
    public readonly List<(int makeOvers, long bytes)> memory = new();
    public double simulatedSeconds;
    public long frames;

    public string Summary()
    {
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"make-overs played: {makeOvers} (left through Home on the way: {homeExits}); simulated {simulatedSeconds / 3600:0.00} h in {frames} frames");
        s.AppendLine(CultureInfo.InvariantCulture, $"soft-locks: {softLocks.Count}");
        foreach (var l in softLocks) s.AppendLine("  " + l);
        s.AppendLine(CultureInfo.InvariantCulture, $"exceptions: {exceptions}");
        foreach (var e in exceptionSamples) s.AppendLine("  " + e);
        s.AppendLine(CultureInfo.InvariantCulture, $"error lines by kind: {(errors.Count == 0 ? "none" : "")}");
        foreach (var (kind, n) in errors) s.AppendLine(CultureInfo.InvariantCulture, $"  {n,6}  {kind}");
        s.Append("managed memory (MB) by make-overs:");
        foreach (var (n, bytes) in memory) s.Append(CultureInfo.InvariantCulture, $" {n}:{bytes / 1048576.0:0.0}");
        s.AppendLine();
        return s.ToString();
    }
}

/// <summary>
/// Plays whole make-overs with <see cref="SoakPlayer"/> and watches for soft-locks (play not moving
/// on for <see cref="SoakOptions.stallSeconds"/>; the state at that moment is kept and the game is
/// started again on the same data), exceptions, error lines and managed memory.
/// </summary>
public static class SoakRun
{
    public static SoakResult Run(SoakOptions options)
    {
        var result = new SoakResult();
        var rng = new Random(options.seed);
        string dataDir = Path.Combine(Path.GetTempPath(), "makeover-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var ads = new SimulatedAdSettings
        {
            fillRate = options.adFillRate,
            loadDelayMilliseconds = options.adLoadMilliseconds,
            showFailureRate = options.adShowFailureRate,
            rewardedSeconds = 1.5f,
            interstitialSeconds = 1f,
            appOpenSeconds = 1f,
            seed = options.seed,
        };
        var player = new SoakPlayer(options.seed);
        var game = new SoakGame(dataDir, rng.Next(), options.frameSeconds, ads);
        var watch = new Watch();
        try
        {
            while (result.makeOvers < options.makeOvers)
            {
                game.host.RunFrame();
                result.frames++;
                player.Act(game);
                Drain(game, result);
                switch (watch.Look(game.Now))
                {
                    case Watch.Seen.Finished:
                        result.makeOvers++;
                        if (result.makeOvers % options.reportEvery == 0) Measure(result, options);
                        break;
                    case Watch.Seen.LeftHome:
                        result.homeExits++;
                        break;
                }
                if (game.Now - watch.lastProgress < options.stallSeconds) continue;

                string state = State(game) + " last taps: " + player.Recent;
                result.softLocks.Add(string.Format(CultureInfo.InvariantCulture, "after make-over {0}: {1}", result.makeOvers, state));
                options.output?.WriteLine("SOFT-LOCK " + result.softLocks[^1]);
                result.simulatedSeconds += game.Now;
                game.Dispose();
                game = new SoakGame(dataDir, rng.Next(), options.frameSeconds, ads);
                watch = new Watch();
            }
        }
        finally
        {
            result.simulatedSeconds += game.Now;
            game.Dispose();
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
        return result;
    }

    private static void Measure(SoakResult result, SoakOptions options)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetTotalMemory(true);
        result.memory.Add((result.makeOvers, bytes));
        options.output?.WriteLine(string.Format(CultureInfo.InvariantCulture, "make-overs {0}: managed {1:0.0} MB, soft-locks {2}, exceptions {3}",
            result.makeOvers, bytes / 1048576.0, result.softLocks.Count, result.exceptions));
    }

    private static readonly Regex Digits = new("[0-9]+", RegexOptions.Compiled);

    // Counts the frame's exceptions and error lines, and forgets the log so memory stays the game's own.
    private static void Drain(SoakGame game, SoakResult result)
    {
        var caught = game.host.Loop.CaughtExceptions;
        foreach (var e in caught)
        {
            result.exceptions++;
            if (result.exceptionSamples.Count < 10)
                result.exceptionSamples.Add(e.GetType().Name + ": " + e.Message + " " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim());
        }
        caught.Clear();
        var lines = game.host.LogSink.lines;
        foreach (var (level, message) in lines)
        {
            if (level != LogLevel.Error) continue;
            string first = message.Split('\n')[0];
            string kind = Digits.Replace(first.Length > 90 ? first[..90] : first, "#");
            result.errors[kind] = result.errors.GetValueOrDefault(kind) + 1;
        }
        lines.Clear();
    }

    private static string State(SoakGame game)
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"t={game.Now:0.0}s screens=[");
        if (PanelManager.Instance is { IsAlive: true } manager)
            s.AppendJoin(",", manager.stack.Where(p => p.IsAlive).Select(p => p.GetType().Name + (p.sceneObject.activeInHierarchy ? "" : "(hidden)")));
        s.Append(']');
        if (MakeOverPanel.Instance is { IsAlive: true } m)
            s.Append(CultureInfo.InvariantCulture,
                $" make-over: busy={m.isProcessing} step={m.currentCategory} chosen={m.selectedItems.Count} queue={m.readyPool.Count} buttons={string.Join("/", m.itemSelectButtons.Select(b => b.sceneObject.activeInHierarchy ? (b.isProcessing ? "busy" : "on") : "off"))} leaving={m.isLeaving} finishing={m.finishBegun}");
        if (Game.Controller.Instance?.gameController is MakeOverGameController c) s.Append(CultureInfo.InvariantCulture, $" finish={c.finishStep}");
        s.Append(CultureInfo.InvariantCulture, $" loading={LevelLoading.Instance is { IsAlive: true } l && l.sceneObject.activeSelf} fade={FadeScreen.Instance is { IsAlive: true } f && f.sceneObject.activeSelf}");
        s.Append(CultureInfo.InvariantCulture, $" inputBlocked={game.host.Loop.Input.blocked} timeScale={Time.timeScale} waiting={WaitingPanel.Instance is { IsAlive: true }} adBusy={AD.Controller.Instance.isBusy} rewardedPending={AD.Controller.Instance.pendingRewarded is not null}");
        return s.ToString();
    }

    /// <summary>Tells when play moved on: a new make-over, a step or a choice, the stream, the result, home.</summary>
    private sealed class Watch
    {
        public enum Seen { Nothing, Moved, Finished, LeftHome }

        public double lastProgress;
        private MakeOverPanel? screen;
        private int step = -1, chosen = -1;
        private Panel? stream, resultScreen, home, lastTop;
        private int bundleAds = -1;

        public Seen Look(double now)
        {
            var seen = Seen.Nothing;
            // Away from the make-over screen (the set bundle's ads and its reward lists) each new
            // screen and each earned ad is play moving on; going to that screen and back is not, or
            // a busy make-over screen would hide behind visits to the bundle.
            var current = SoakPlayer.TopPanel();
            if (!ReferenceEquals(current, lastTop) && current is not null and not MakeOverPanel && lastTop is not null and not MakeOverPanel) seen = Seen.Moved;
            lastTop = current;
            // Read only once the game is up: the first read would make the player data itself.
            int ads = current is null ? bundleAds : DataManagement.DataManager.Instance.userData.progressData?.GetAdProgress(SetBundlePanel.KeyPrefix + MakeOverPanel.BundleId) ?? 0;
            if (ads != bundleAds) seen = Seen.Moved;
            bundleAds = ads;
            if (MakeOverPanel.Instance is { IsAlive: true } m)
            {
                if (!ReferenceEquals(m, screen) || m.currentCategory != step || m.selectedItems.Count != chosen) seen = Seen.Moved;
                screen = m;
                step = m.currentCategory;
                chosen = m.selectedItems.Count;
            }
            var top = SoakPlayer.TopPanel();
            if (top is LiveStreamPanel && !ReferenceEquals(top, stream)) { stream = top; seen = Seen.Moved; }
            if (top is ResultPanel && !ReferenceEquals(top, resultScreen)) { resultScreen = top; seen = Seen.Finished; }
            if (top is HomePanel && !ReferenceEquals(top, home))
            {
                // Home after a make-over that never reached its result was left through Home (or a failure).
                if (home is not null && screen is not null && screen.selectedItems.Count < screen.categoryOrder.Length) seen = Seen.LeftHome;
                else if (seen == Seen.Nothing) seen = Seen.Moved;
                home = top;
            }
            if (seen != Seen.Nothing) lastProgress = now;
            return seen;
        }
    }
}

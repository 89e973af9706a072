/*
 * Turns the argument list into checked settings in a single pass. Parse stops at the first bad
 * option and leaves a message in Error instead of throwing; Main then looks at Help first, Error
 * second, and only after that at the values. Values read before an error stay set, so they mean
 * nothing until Error is known to be null.
 */
using System.Globalization;

namespace Game.Desktop;

/// <summary>The executable's options. Unknown options are an error, so a typo never passes silently.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    /// <summary>
    /// Zero means no limit; Parse refuses a typed 0, so it can only mean the option was not given.
    /// </summary>
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? GalleryPage { get; private set; }

    /// <summary>Milliseconds the clocks advance each frame instead of the wall clock's time; none when not given.</summary>
    public double? FrameTime { get; private set; }

    /// <summary>Seconds after which a simulated full-screen ad closes by itself (0: never); none when not given.</summary>
    public float? AdsAutoClose { get; private set; }

    /// <summary>What a run with a frame limit (nobody at the window) uses when neither the option nor ads.json sets it.</summary>
    public const float ScriptedAdsAutoCloseSeconds = 6f;
    public bool Help { get; private set; }
    public string? Error { get; private set; }

    /// <summary>
    /// Main prints this for help and after an error. The 6 seconds are typed out here, so change
    /// them together with ScriptedAdsAutoCloseSeconds.
    /// </summary>
    public const string Usage =
        """
        Usage: Game.Desktop [options]
          --data-dir DIR      keep the save file, preferences and logs in DIR
                              (default: $XDG_DATA_HOME/makeover or ~/.local/share/makeover)
          --frames N          quit after N frames
          --screenshot PATH   save the last frame as a PNG before quitting
          --gallery PAGE      open a page of the screen gallery instead of the game
                              (waiting, message, setunlocked, widgets, list,
                              makeover, stream, home, settings, result, petoffer,
                              setbundle, reward, livestream)
          --ads-auto-close S  close each simulated full-screen ad after S seconds
                              (0: wait for the close button; default: off, or 6
                              with --frames unless ads.json sets it)
          --frame-time MS     advance the game's clocks by MS milliseconds each frame,
                              whatever the wall clock says (repeatable scripted runs)
          --help              show this help
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count && c.Error is null; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop past it. At the end of the list it gives
            // null, which each caller's check turns into an error.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h": c.Help = true; break;
                case "--data-dir":
                    c.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(c.DataDir)) c.Error = "--data-dir needs a folder";
                    break;
                case "--frames":
                    // Digits only: "+5", "1,000" and numbers too large for an int all fail to
                    // parse.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0) c.Error = "--frames needs a positive whole number";
                    else c.Frames = n;
                    break;
                case "--screenshot":
                    c.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(c.ScreenshotPath)) c.Error = "--screenshot needs a file path";
                    break;
                case "--gallery":
                    c.GalleryPage = Value();
                    if (string.IsNullOrWhiteSpace(c.GalleryPage)) c.Error = "--gallery needs a page name";
                    break;
                case "--ads-auto-close":
                    // No sign is allowed, so "-1" fails to parse and no lower bound is tested. The
                    // finite check is needed because "NaN" parses and would pass the comparison
                    // with 600.
                    if (!float.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s > 600f)
                        c.Error = "--ads-auto-close needs a number of seconds from 0 to 600";
                    else c.AdsAutoClose = s;
                    break;
                case "--frame-time":
                    // Written as a negated range so that NaN, for which both comparisons are
                    // false, is refused. Main divides by 1000, so 20 becomes 0.02 seconds.
                    if (!double.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double ms) || !(ms >= 1.0 && ms <= 1000.0))
                        c.Error = "--frame-time needs a number of milliseconds from 1 to 1000";
                    else c.FrameTime = ms;
                    break;
                default: c.Error = $"unknown option '{a}'"; break;
            }
        }
        // When an option is repeated the last value wins: "--frames 5 --frames 9" gives 9.
        return c;
    }
}

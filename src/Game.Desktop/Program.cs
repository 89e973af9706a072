using Engine;
using Engine.Desktop;

namespace Game.Desktop;

/// <summary>Parses the command line, sets up the data folder and log, opens the window and runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args);
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (cl.Error is not null)
        {
            Console.Error.WriteLine("error: " + cl.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        // Before the GL driver's threads and the pool's workers start: each would otherwise get a heap of its own.
        NativeHeap.LimitArenas(NativeHeap.DesktopArenas);
        string dataDir = Path.GetFullPath(cl.DataDir ?? DataFolder.Default("makeover"));
        Directory.CreateDirectory(dataDir);
        // First, so the spare core starts on the last launch's methods while this thread opens the window.
        StartupProfile.Start(dataDir);
        Application.persistentDataPath = dataDir;
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        Log.AddSink(new ConsoleLogSink());
        Log.AddSink(new FileLogSink(Path.Combine(dataDir, "logs", "game.log")));
        Prefs.Store = new PrefsStore(Path.Combine(dataDir, "prefs.json"));
        // An unattended run must never stop at an ad waiting for a tap.
        Sdk.SimulatedAdSettings.commandLineAutoCloseSeconds = cl.AdsAutoClose;
        if (cl.Frames > 0) Sdk.SimulatedAdSettings.defaultAutoCloseSeconds = CommandLine.ScriptedAdsAutoCloseSeconds;

        GameBoot.ReadAhead();
        using var host = new DesktopHost(new DesktopOptions
        {
            Title = GameBoot.Title,
            Frames = cl.Frames,
            ScreenshotPath = cl.ScreenshotPath,
            FixedFrameSeconds = cl.FrameTime / 1000.0,
        });
        Log.Info($"{GameBoot.Title} {Application.version}, data in {dataDir}");
        if (cl.GalleryPage is not null) Game.UI.Gallery.Start(host.Loop, cl.GalleryPage);
        else GameBoot.Start(host.Loop);
        host.Run();
        Prefs.Save();
        return 0;
    }
}

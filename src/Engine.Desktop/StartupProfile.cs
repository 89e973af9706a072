using System.Runtime;

namespace Engine.Desktop;

/// <summary>
/// Most of a launch before its first frame is the JIT compiling methods for the first time. The
/// runtime can record which methods a launch compiled and, on the next launch, compile them again
/// on a spare core in the order they were first needed, while the main thread is still opening the
/// window; the main thread then finds most of them ready. The first launch from a folder only
/// records. A folder that cannot be written leaves the launch as it was.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "launch.jitprofile";

    /// <summary>Starts recording this launch into <paramref name="folder"/> and replaying the last one; true when there was one to replay.</summary>
    public static bool Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            bool found = File.Exists(Path.Combine(folder, FileName));
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

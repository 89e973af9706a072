using System.Text;
using DataManagement;
using Sdk;

namespace Fuzz;

/// <summary>
/// The files of one fuzzed launch: each file of the data folder absent, good or mutated, and the
/// localization and sound tables of the content folder good or mutated. The content folder is a
/// shadow of the shipped one: links to every shipped file but the mutated ones.
/// </summary>
public static class LaunchFiles
{
    private const string Table = "localization/Localization.json", Sounds = "sounds/sound-data.json";

    /// <summary>File path (data/… or content/…) to its bytes; absent files are left out.</summary>
    public static Dictionary<string, byte[]> Make(Mutator m, out string summary)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var said = new StringBuilder();
        void Pick(string path, FileTarget target, bool mayBeAbsent, Func<byte[], byte[]>? asFile = null)
        {
            int roll = m.Next(4);
            if (mayBeAbsent && roll == 0) { said.Append(path).Append(" absent; "); return; }
            byte[] good = target.good();
            byte[] input = roll == 1 ? good : m.Mutate(good);
            files[path] = asFile is null ? input : asFile(input);
            said.Append(path).Append(roll == 1 ? " good; " : " mutated; ");
        }
        Pick("data/" + SaveUtility.FileName, FileTargets.Save(), true, FileTargets.SaveFileBytes);
        Pick("data/prefs.json", FileTargets.Preferences(), true);
        Pick("data/" + SimulatedAdSettings.FileName, FileTargets.Ads(), true);
        Pick("data/" + SimulatedRemoteConfig.FileName, FileTargets.RemoteConfig(), true);
        Pick("content/" + Table, FileTargets.Localization(), false);
        Pick("content/" + Sounds, FileTargets.Sounds(), false);
        summary = said.ToString();
        return files;
    }

    public static void Write(Dictionary<string, byte[]> files, string dataDir, string contentDir)
    {
        Directory.CreateDirectory(dataDir);
        Directory.CreateDirectory(contentDir);
        string shipped = FileTargets.ContentRoot;
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            string name = Path.GetFileName(entry);
            if (name is "localization" or "sounds") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(contentDir, name), entry);
            else File.CreateSymbolicLink(Path.Combine(contentDir, name), entry);
        }
        ShadowFolder(Path.Combine(shipped, "localization"), Path.Combine(contentDir, "localization"), files.ContainsKey("content/" + Table) ? "Localization.json" : null);
        ShadowFolder(Path.Combine(shipped, "sounds"), Path.Combine(contentDir, "sounds"), files.ContainsKey("content/" + Sounds) ? "sound-data.json" : null);
        foreach (var (path, bytes) in files)
        {
            string full = path.StartsWith("data/", StringComparison.Ordinal)
                ? Path.Combine(dataDir, path["data/".Length..])
                : Path.Combine(contentDir, path["content/".Length..]);
            File.WriteAllBytes(full, bytes);
        }
    }

    /// <summary>A folder of links to the files of <paramref name="from"/>, all but <paramref name="except"/>, which the caller writes (never through a link).</summary>
    public static void ShadowFolder(string from, string to, string? except)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            string name = Path.GetFileName(file);
            if (name != except) File.CreateSymbolicLink(Path.Combine(to, name), file);
        }
    }
}

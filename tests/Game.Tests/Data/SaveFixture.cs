using System.Security.Cryptography;
using DataManagement;
using Engine;
using Microsoft.Extensions.Time.Testing;

namespace Game.Tests.Data;

/// <summary>
/// A fresh game start for save-file tests: its own data folder, an in-memory preference store, a
/// fake clock in a fixed zone (UTC+7 unless told otherwise), a log recorder, and the player-data
/// singletons forgotten before and after.
/// </summary>
public sealed class SaveFixture : IDisposable
{
    public static readonly TimeZoneInfo PlusSeven =
        TimeZoneInfo.CreateCustomTimeZone("Test+07", TimeSpan.FromHours(7), "Test+07", "Test+07");

    private readonly TimeProvider previousClock = Application.timeProvider;

    public readonly string folder = Path.Combine(Path.GetTempPath(), "makeover-save-" + Guid.NewGuid().ToString("N"));
    public FakeTimeProvider clock { get; private set; } = new();
    public readonly MemoryLogSink log = new();
    public readonly PrefsStore prefs = new(null);
    public IFileStore store = DiskFileStore.Instance;

    public SaveFixture()
    {
        Directory.CreateDirectory(folder);
        // 5 March 2024, 10:00 local.
        SetClock(new DateTimeOffset(2024, 3, 5, 3, 0, 0, TimeSpan.Zero));
        Log.AddSink(log);
        Forget();
    }

    /// <summary>Puts the device clock at a moment, forwards or back, in the fixture's zone.</summary>
    public void SetClock(DateTimeOffset now, TimeZoneInfo? zone = null)
    {
        // A fake clock only moves forwards, and players do turn theirs back: take a new one.
        clock = new FakeTimeProvider(now.ToUniversalTime());
        clock.SetLocalTimeZone(zone ?? PlusSeven);
        Application.timeProvider = clock;
    }

    public string SavePath => Path.Combine(folder, SaveUtility.FileName);
    public string BadPath => SavePath + SaveUtility.BadSuffix;

    public static byte[] BuiltInKey => SaveKeySetting.BuiltIn();

    /// <summary>Starts the game: a new save utility over this folder, then the data owner.</summary>
    public DataManager Launch(byte[]? settingKey = null)
    {
        Forget();
        SaveUtility.Instance = new SaveUtility(folder, store, prefs, settingKey);
        return DataManager.Instance;
    }

    public void Forget()
    {
        DataManager.ResetForTests();
        SaveUtility.ResetForTests();
    }

    public int Errors => log.Count(LogLevel.Error);

    /// <summary>Decrypts a save file the way the file format describes it, independently of the game.</summary>
    public static string DecryptFile(byte[] file, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] plain = aes.DecryptCbc(file.AsSpan(16), file.AsSpan(0, 16), PaddingMode.PKCS7);
        return System.Text.Encoding.UTF8.GetString(plain);
    }

    /// <summary>Encrypts a JSON text into a save file the way the file format describes it.</summary>
    public static byte[] EncryptFile(string json, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] iv = RandomNumberGenerator.GetBytes(16);
        byte[] cipher = aes.EncryptCbc(System.Text.Encoding.UTF8.GetBytes(json), iv, PaddingMode.PKCS7);
        return [.. iv, .. cipher];
    }

    public string ReadSaveJson(byte[]? key = null) => DecryptFile(File.ReadAllBytes(SavePath), key ?? BuiltInKey);

    public void Dispose()
    {
        Forget();
        Log.RemoveSink(log);
        Application.timeProvider = previousClock;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

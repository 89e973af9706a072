using System.Buffers;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace DataManagement;

/// <summary>
/// Reads and writes the encrypted save file "virus1": 16 random IV bytes, then AES-CBC/PKCS7 of the
/// record's compact UTF-8 JSON. Writes are atomic (temporary file, flush, rename), so a failed save
/// leaves the previous file intact. A file that cannot be read is logged and moved aside to
/// "virus1.bad" (the newest one kept) before anything may replace it. One that cannot be moved
/// aside either (the name taken by a folder, a read-only folder) is never written over: it stays
/// as it is, and the player is saved as "virus1.new" instead, which later launches read while
/// "virus1" is still stuck; once "virus1" can be moved aside, the player of "virus1.new" goes back
/// under the normal name. Keys are never logged.
/// </summary>
public sealed class SaveUtility
{
    public const string FileName = "virus1";
    public const string BadSuffix = ".bad";
    public const string AlternateSuffix = ".new";
    private const string KeyPreference = "key";
    private const int IvBytes = 16;

    private static SaveUtility? instance;

    /// <summary>"virus1" until the first utility is made, then the full path of its file.</summary>
    public static string saveFile { get; private set; } = FileName;

    private readonly IFileStore store;
    private readonly string path;
    private readonly string alternate;
    private readonly byte[] secretKey;
    // Where saves go: the normal file, or the alternate while an unreadable one cannot be moved off it.
    private string writePath;
    private bool alternateToRetire;
    private byte[] savedKey;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = DataManagement.GameJson.ListedFirst,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The one utility, made on first use over the data folder, the disk and the preferences.</summary>
    public static SaveUtility Instance
    {
        get => instance ??= new SaveUtility(Application.persistentDataPath, DiskFileStore.Instance, Prefs.Store, SaveKeySetting.Read());
        set => instance = value;
    }

    /// <param name="folder">The folder that holds "virus1".</param>
    /// <param name="store">The file operations (a failing one in tests).</param>
    /// <param name="prefs">Preferences; a "key" there overrides the setting's key.</param>
    /// <param name="settingKey">The key of the setting (see <see cref="SaveKeySetting"/>); the built-in key when null.</param>
    public SaveUtility(string folder, IFileStore? store = null, PrefsStore? prefs = null, byte[]? settingKey = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.store = store ?? DiskFileStore.Instance;
        secretKey = settingKey is { Length: 16 or 24 or 32 } ? (byte[])settingKey.Clone() : SaveKeySetting.BuiltIn();
        savedKey = ReadPreferenceKey(prefs) ?? secretKey;
        path = Path.GetFullPath(Path.Combine(folder, FileName));
        alternate = path + AlternateSuffix;
        writePath = path;
        saveFile = path;
    }

    /// <summary>The full path of this utility's save file.</summary>
    public string FilePath => path;

    /// <summary>Puts the setting's key back in use.</summary>
    public void UpdateKey() => savedKey = secretKey;

    /// <summary>Deletes the save file of the current utility (or of the data folder) when it exists.</summary>
    public static void ClearSave()
    {
        var utility = instance;
        IFileStore files = utility?.store ?? DiskFileStore.Instance;
        string file = utility?.path ?? Path.GetFullPath(Path.Combine(Application.persistentDataPath, FileName));
        if (files.Exists(file)) files.Delete(file);
    }

    // A save comes after every presentation: its JSON, cipher and file bytes go into buffers kept
    // from one save to the next, and the cipher is set up once for its key.
    private readonly ArrayBufferWriter<byte> jsonBuffer = new(4096);
    private Utf8JsonWriter? jsonWriter;
    private byte[] fileBuffer = [];
    private Aes? cipher;
    private byte[]? cipherKey;

    /// <summary>Writes the record over the save file. Failures reach the caller; the old file survives them.</summary>
    public bool Save<T>(T record)
    {
        jsonBuffer.ResetWrittenCount();
        if (jsonWriter is null) jsonWriter = new Utf8JsonWriter(jsonBuffer, new JsonWriterOptions { Encoder = JsonOptions.Encoder, Indented = false, SkipValidation = true });
        else jsonWriter.Reset(jsonBuffer);
        JsonSerializer.Serialize(jsonWriter, record, JsonOptions);
        jsonWriter.Flush();
        var json = jsonBuffer.WrittenSpan;
        var aes = Cipher();
        int length = IvBytes + aes.GetCiphertextLengthCbc(json.Length, PaddingMode.PKCS7);
        if (fileBuffer.Length < length) fileBuffer = new byte[Math.Max(length, fileBuffer.Length * 2)];
        var file = fileBuffer.AsSpan(0, length);
        RandomNumberGenerator.Fill(file[..IvBytes]);
        aes.EncryptCbc(json, file[..IvBytes], file[IvBytes..], PaddingMode.PKCS7);
        if (writePath.Length == 0) throw new IOException("Both save files are unreadable and stuck in place; nothing is written over them.");
        AtomicFile.Write(store, writePath, file);
        if (alternateToRetire && writePath == path)
        {
            // The player is under the normal name again; the stale alternate must not be read later.
            try { store.Delete(alternate); alternateToRetire = false; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GameUtil.LogWarning("The old " + FileName + AlternateSuffix + " could not be removed: " + e.Message); }
        }
        return true;
    }

    /// <summary>
    /// The record of the save file; null when there is none, when it holds JSON null, or when it
    /// cannot be read (then one error line is logged and the file is moved aside).
    /// </summary>
    public T? LoadFile<T>() where T : class
    {
        if (!store.Exists(path)) return ReadAlternate<T>();
        try
        {
            return Read<T>(path);
        }
        catch (Exception e)
        {
            string reason = e.GetType().Name + ": " + e.Message;
            try
            {
                AtomicFile.MoveAside(store, path, BadSuffix);
                GameUtil.LogError("The save file could not be read (" + reason + "); it was kept as " + FileName + BadSuffix + " and a new player starts.");
            }
            catch (Exception moveFailure)
            {
                // Written over, the file would be gone for good; leave it for the player to rescue.
                writePath = alternate;
                GameUtil.LogError("The save file could not be read (" + reason + ") nor moved aside (" + moveFailure.Message + "); it is left as it is and the player is saved as " + FileName + AlternateSuffix + ".");
            }
            return ReadAlternate<T>();
        }
    }

    // The player saved beside a stuck file by an earlier launch, if any.
    private T? ReadAlternate<T>() where T : class
    {
        if (!store.Exists(alternate)) return null;
        try
        {
            var record = Read<T>(alternate);
            alternateToRetire = writePath == path;
            return record;
        }
        catch (Exception e)
        {
            GameUtil.LogError("The player saved as " + FileName + AlternateSuffix + " could not be read either (" + e.GetType().Name + ": " + e.Message + "); a new player starts.");
            try { AtomicFile.MoveAside(store, alternate, BadSuffix); }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                GameUtil.LogError("It could not be moved aside either; nothing is written over it and the game plays without saving.");
                writePath = "";
            }
            return null;
        }
    }

    // The cipher of the key saves use now (the preference's, or the setting's after UpdateKey).
    private Aes Cipher()
    {
        if (cipher is not null && ReferenceEquals(cipherKey, savedKey)) return cipher;
        cipher ??= Aes.Create();
        cipher.Key = savedKey;
        cipherKey = savedKey;
        return cipher;
    }

    private T? Read<T>(string file) where T : class
    {
        byte[] bytes = store.ReadAllBytes(file);
        // An IV and at least one block: anything shorter was cut off.
        if (bytes.Length < IvBytes * 2 || (bytes.Length - IvBytes) % 16 != 0)
            throw new InvalidDataException($"The file is {bytes.Length} bytes long, which no save can be.");
        using var aes = Aes.Create();
        aes.Key = savedKey;
        byte[] plain = aes.DecryptCbc(bytes.AsSpan(IvBytes), bytes.AsSpan(0, IvBytes), PaddingMode.PKCS7);
        ReadOnlySpan<byte> json = plain;
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        return JsonSerializer.Deserialize<T>(json, JsonOptions);
    }

    private static byte[]? ReadPreferenceKey(PrefsStore? prefs)
    {
        if (prefs is null || !prefs.HasKey(KeyPreference)) return null;
        if (SaveKeySetting.TryDecode(prefs.GetString(KeyPreference), out byte[] key)) return key;
        GameUtil.LogError("The \"key\" preference is not Base64 of a 16, 24 or 32 byte key; the setting's key is used.");
        return null;
    }

    /// <summary>Forgets the one utility, for tests that build their own.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        saveFile = FileName;
    }
}

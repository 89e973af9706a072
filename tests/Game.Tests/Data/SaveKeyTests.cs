/*
 * Verifies which key encrypts the save: a usable "key" preference wins, otherwise the key handed
 * to the save utility, or the built-in one when none is given. Tests store a preference, launch,
 * and then try to decrypt the written file with the key they expect. The log recorder is checked
 * as well, because unusable keys must be reported without their value.
 */
using System.Security.Cryptography;
using DataManagement;
using Engine;

namespace Game.Tests.Data;

public sealed class SaveKeyTests : IDisposable
{
    private readonly SaveFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Goes through the lines of all levels, not just errors, as a key in an information line would
    /// be exposed just the same.
    /// </summary>
    private void AssertNoLineContains(string secret)
    {
        foreach (var (_, message) in game.log.lines)
            Assert.DoesNotContain(secret, message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    public void KeyPreferenceOverridesTheSetting(int length)
    {
        // The lengths are those of AES-128, AES-192 and AES-256; the preference holds the key as
        // Base64 text.
        byte[] key = RandomNumberGenerator.GetBytes(length);
        game.prefs.SetString("key", Convert.ToBase64String(key));

        game.Launch().userData.BestView = 12;
        DataManager.Instance.Save();

        Assert.Contains("\"BestView\":12", game.ReadSaveJson(key));
        Assert.False(Readable(SaveFixture.BuiltInKey), "the built-in key reads a save made with the preference's key");
        Assert.Equal(0, game.Errors);
    }

    // The wrong key usually fails on the padding, but about one time in 256 (the IV is new at every
    // save) the garbage happens to end in valid padding; either way it must not give the save back.
    private bool Readable(byte[] key)
    {
        // A wrong key ends either in a padding exception or in garbage text, and both count as not
        // readable. A check that only expected the exception would fail now and then.
        try { return game.ReadSaveJson(key).Contains("\"BestView\":12", StringComparison.Ordinal); }
        catch (CryptographicException) { return false; }
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAECAwQFBgcICQoLDA0ODw")]   // 16 bytes but unpadded
    [InlineData("AAECAwQFBgcICQ==")]          // 10 bytes
    [InlineData("")]
    public void UnusableKeyPreferenceIsLoggedWithoutItsValueAndTheSettingIsUsed(string preference)
    {
        // A random key, different from the built-in one, shows that the fallback goes to the key
        // passed to Launch.
        byte[] settingKey = RandomNumberGenerator.GetBytes(16);
        game.prefs.SetString("key", preference);

        game.Launch(settingKey);

        Assert.Equal(1, game.Errors);
        Assert.Contains("\"IsAd\":true", game.ReadSaveJson(settingKey));
        if (preference.Length > 0) AssertNoLineContains(preference);
        AssertNoLineContains(Convert.ToBase64String(settingKey));
    }

    [Fact]
    public void KeyPreferenceThatIsNotTextFallsBackToo()
    {
        // The preference exists but as a number, so it can't be read as text; that is logged once,
        // and the start goes on.
        game.prefs.SetInt("key", 5);

        game.Launch();

        Assert.Equal(1, game.Errors);
        Assert.Contains("\"IsAd\":true", game.ReadSaveJson());
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("   ", true)]
    [InlineData("c2hvcnQ=", true)]            // "short": not a key length
    [InlineData("AAECAwQFBgcICQoLDA0ODw==", false)]
    public void SettingTextGivesItsKeyOrTheBuiltInOne(string? setting, bool builtIn)
    {
        byte[] key = SaveKeySetting.Resolve(setting);

        if (builtIn) Assert.Equal(SaveFixture.BuiltInKey, key);
        else Assert.Equal(Convert.FromBase64String(setting!), key);
        // No setting, or one of blanks, is a normal state and logs nothing. A text that decodes to
        // 5 bytes was meant as a key but can't be one, so it logs one error before falling back.
        Assert.Equal(setting is "c2hvcnQ=" ? 1 : 0, game.Errors);
        if (setting is "c2hvcnQ=") AssertNoLineContains(setting);
    }

    [Fact]
    public void UpdateKeyPutsTheSettingsKeyBackInUse()
    {
        byte[] prefKey = RandomNumberGenerator.GetBytes(16);
        game.prefs.SetString("key", Convert.ToBase64String(prefKey));
        game.Launch();

        // The preference is still stored, but the utility stops using its key. The file on disk
        // changes only with the next Save, so that has to follow before it's read with the
        // built-in key.
        SaveUtility.Instance.UpdateKey();
        DataManager.Instance.Save();

        Assert.Contains("\"IsAd\":true", game.ReadSaveJson(SaveFixture.BuiltInKey));
    }

    [Fact]
    public void NoKeyEverReachesTheLog()
    {
        byte[] prefKey = RandomNumberGenerator.GetBytes(16);
        game.prefs.SetString("key", Convert.ToBase64String(prefKey));
        // Three bytes are too short even for the IV, so the launch goes through the error path,
        // where a message might include the key.
        File.WriteAllBytes(game.SavePath, [9, 9, 9]);

        game.Launch();

        Assert.Equal(1, game.Errors);
        AssertNoLineContains(Convert.ToBase64String(prefKey));
        AssertNoLineContains(Convert.ToBase64String(SaveFixture.BuiltInKey));
        // The key is looked for in hexadecimal too, the other common way to print bytes.
        AssertNoLineContains(Convert.ToHexString(prefKey));
        Assert.Equal(LogLevel.Error, game.log.lines.Find(l => l.message.Contains(SaveUtility.FileName + ".bad", StringComparison.Ordinal)).level);
    }
}

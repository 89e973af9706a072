/*
 * Supplies a fixed ADPCM file, kept as text in the source, so that decoding can be checked against
 * data which the test project's own encoder did not produce. The sizes agree with one channel: a
 * block of 256 bytes holds 1 + 2 * 252 = 505 samples, so four hold 2020, and 20 of those are
 * padding beyond the 2000 real frames.
 */
namespace Engine.Tests.Audio;

/// <summary>
/// A WAV made by an independent IMA ADPCM encoder (sox): 0.25 s of a 440 Hz sine at half scale,
/// 8 kHz, four blocks of 256 bytes, the last one padded (the fact chunk says 2000 frames).
/// </summary>
internal static class AdpcmFixture
{
    /// <summary>
    /// Decodes the text again on each read, so every caller gets its own array and may change it
    /// without affecting another test.
    /// </summary>
    public static byte[] Bytes => Convert.FromBase64String(Base64);

    /// <summary>
    /// The pieces join into one constant that is decoded as a whole, so their order matters and the
    /// closing padding characters may stand only at the very end.
    /// </summary>
    private const string Base64 =
        "UklGRjQEAABXQVZFZm10IBQAAAARAAEAQB8AANcPAAAAAQQAAgD5AWZhY3QEAAAA0AcAAGRhdGEABAAAUAI9ADcToOu8q4kxNiQT" +
        "kNvLu5kxRUMSgMq8rJkhYzMjgMu9rIogUzQigbq+rJoQNDUygcnMq5sQY0Migrncu5oYUzQzArndu6oIUzQkEam8vaoZQkQjEpnM" +
        "vJsJQUQzEaDMy6uJMjYkEpDbvKuJQVMkEpDKzKqJMEQzI5Hry7uKMFRDIoDKvKyKIFM0IoHJzLuZKERDIwG6vqyaGFM0IwHJ26ya" +
        "GEJEIgG4zLurGWNDMwK43MuqCEI0JAKo27yqCUFEMwKgzNuqiDE1JBKQ27y6iTE2JBOQ28u7iTBFQxKAyrysmSFjMyOAy72siiBT" +
        "NCKBur6smhA0NTKBus2sisjAOgBzRTMSkOvLuokxNTQTkdu8rIkgREMSkbq+u4owVEMigLrNq5ogY0MigbnNu5oQRDQygbm+rJsQ" +
        "QzUjAbnNu6sYUzUjArjNy5oZQlMjEqnMvKoZQUQzEZjMvJuJQjQ0EqDry6qJMUUzEpC8zaqJIUQkEoDLvLuaMTY0I4DLvayKIERD" +
        "IoC6zauaEEQ0IwDKvK2KGFNDIgG5zaubGGNDMgG5vbybCFM0JAGozMuaGTI2MwK43MuqCDJFIxKo68uqCTFFMxKYzNuqCTFEMyOY" +
        "zLy7ikFEQxKQyrysiSBEQxKRur67ijBUQyKAus2rmiBjQyKBydurmxBENDKBub447EYAq4kxRUMSkMu8u4oxVTMigNu8rIkgYzMj" +
        "gMu9rIogUzQigbq+rJoQNDUjgbrNrIoYQzQzgrnOu5oYUzQzArm+vKsYQzUkEanru6sIQzUkAqjbvKoJMjYkEpi8vasJMkUkApDL" +
        "vLsKQUQzI5DMvKyJIURDEoDKvKyZIWMzI4DLvayKIFM0IoG6vqyaEFM0I4HJzKubEGNDMoG53LuaGFM0MwK53buqCFM0JBGpvL2q" +
        "GUJEIxKZzLybCUFEMxGgzMuriTI2JBKQ27yriUFTJBKQysyqiTBEMyOR68u7ijBUQyKAyrysiiBTNCKBycy7iihEUyIAub2smhhT" +
        "NDIBADk+AOzLqooxNTQTgNu8rIkgREMSkbq+u4owVEMigLrNq5ogY0MigbnNu5oQRDQygbm+rJsQQzUjAbnNu6sYUzUjArjNy5oI" +
        "MjYzArjcy6oIMkUjEqjry6oJQVMzEqjbzKqIMUQzI5jrvKuJMUUzI5Dry7uKMVRDEpG6vruKMFRDIoC6zauaIGNDIoHJ27uaIFNE" +
        "IgC5zLurEEQ0MwLJzMuaGEI0JAGozMuaGTI2MwK43MuqCDJFIxKo68uqCTFFMxKYzLy6CTE2JBOYy72riTFFMyOQ272rijBFQxKR" +
        "yturmiFENCKRycy7mRBENBMByry8mihjA4gACIiAAAiIAA==" +
        "";
}

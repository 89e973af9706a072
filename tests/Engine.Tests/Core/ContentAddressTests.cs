/*
 * Checks how asset addresses resolve to files. Folder writes two content folders with the same
 * file names but different text, so the text that comes back tells which folder a load read. The
 * tests load through Assets.LoadNow, switch Application.contentPath and register files over an
 * address already loaded, to prove that no stale result is served. The content path is static, so
 * each test puts the former value back.
 */
namespace Engine.Tests.Core;

/// <summary>An address names the file of the content folder in force when it is loaded, and the file registered for it last.</summary>
public sealed class ContentAddressTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own two folders, which
    /// Dispose removes.
    /// </summary>
    private readonly string first = Folder("first"), second = Folder("second");

    private static string Folder(string text)
    {
        var root = Path.Combine(Path.GetTempPath(), "makeover-addresses-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "notes"));
        File.WriteAllText(Path.Combine(root, "notes", "note.txt"), text);
        File.WriteAllText(Path.Combine(root, "notes", "other.txt"), text + " other");
        var png = PngCodec.Encode(new Texture2D(7, 3));
        File.WriteAllBytes(Path.Combine(root, "notes", "whole.png"), png);
        // A PNG has its height in bytes 20 to 23, after the 8-byte signature, the chunk length and
        // type, and the width. Cutting at 23 bytes loses the last byte of the height, so this is
        // the longest file whose size cannot be read.
        File.WriteAllBytes(Path.Combine(root, "notes", "cut.png"), png.AsSpan(0, 23).ToArray());
        File.WriteAllBytes(Path.Combine(root, "notes", "empty.png"), []);
        return root;
    }

    public void Dispose()
    {
        Directory.Delete(first, recursive: true);
        Directory.Delete(second, recursive: true);
    }

    [Fact]
    public void APicturesSizeComesFromItsHeaderAndAFileTooShortForOneIsNoPicture()
    {
        string before = Application.contentPath;
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { ContentPath = first });
            var t = Assets.LoadNow<Texture2D>("whole.png");
            Assert.Equal((7, 3), (t.width, t.height));
            // The size is known although no pixels have been decoded, so it was read from the
            // header alone.
            Assert.False(t.HasPixels);
            foreach (var broken in new[] { "cut.png", "empty.png" })
                Assert.Throws<InvalidDataException>(() => Assets.LoadNow<Texture2D>(broken));
        }
        finally
        {
            Application.contentPath = before;
        }
    }

    /// <summary>
    /// The same file by its path in the folder, by its bare name, and by its name without
    /// extension.
    /// </summary>
    public static TheoryData<string> Addresses() => new() { "notes/note.txt", "note.txt", "note" };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void ALoadAfterTheContentFolderChangedReadsTheNewFolder(string address)
    {
        string before = Application.contentPath;
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { ContentPath = first });
            Assert.Equal("first", Assets.LoadNow<TextAsset>(address).text);
            // The repeated load may be answered from memory, which makes the switch of folder
            // below a real test of whether that memory is dropped.
            Assert.Equal("first", Assets.LoadNow<TextAsset>(address).text);
            Application.contentPath = second;
            Assert.Equal("second", Assets.LoadNow<TextAsset>(address).text);
            // Switching back must work as well, so the result has to follow the folder in force
            // and not merely the latest file read.
            Application.contentPath = first;
            Assert.Equal("first", Assets.LoadNow<TextAsset>(address).text);

            // A file registered for a loaded address replaces it from the next load on.
            host.Loop.Assets.RegisterFile(address, Path.Combine(second, "notes", "other.txt"));
            Assert.Equal("second other", Assets.LoadNow<TextAsset>(address).text);
            // A relative path is taken from the current content folder, which is the first one
            // again, so the text is first other; the absolute path above reached into the second
            // folder regardless.
            host.Loop.Assets.RegisterFile(address, "notes/other.txt");
            Assert.Equal("first other", Assets.LoadNow<TextAsset>(address).text);
        }
        finally
        {
            Application.contentPath = before;
        }
    }
}

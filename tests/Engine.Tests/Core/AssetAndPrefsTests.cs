/*
 * Exercises the engine's asset loading, texture lifetime, prefab instances, PNG coding,
 * preferences, random numbers, screen capture and the reporting of failed loads. The tests that
 * need an engine build a headless host, register loaders on its loop's asset registry, start loads
 * through the static Assets calls, then run frames by hand, since a load finishes only when a
 * frame runs. The preference tests use real files in a fresh temporary folder and read them back
 * through a second store. FailingStore replaces the file layer beneath PrefsStore to make a save
 * break off halfway.
 */
using System.Text;
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class AssetAndPrefsTests
{
    [Fact]
    public async Task LoadsCompleteOnTheNextFrameNotInsideTheCall()
    {
        using var host = Hosts.Make();
        host.Loop.Assets.Register("data", () => new TextAsset("data", "hello"u8.ToArray()));
        var h = Assets.LoadAsync<TextAsset>("data");
        // The loader could answer at once, yet the handle must stay open until a frame runs, so
        // that callers can attach their callbacks first.
        Assert.False(h.IsDone);
        bool called = false;
        h.Completed += _ => called = true;
        Assert.False(called);
        host.RunFrame();
        Assert.True(called);
        Assert.Equal("hello", (await h).text);

        // An address that nobody registered does not throw from the call. The failure arrives with
        // the next frame, as a status on the handle and as an exception on its task.
        var missing = Assets.LoadAsync<TextAsset>("nowhere");
        host.RunFrame();
        Assert.Equal(AssetStatus.Failed, missing.Status);
        await Assert.ThrowsAsync<AssetLoadException>(() => missing.Task);
    }

    [Fact]
    public void ATextureLivesWhileARendererShowsItAfterItsLoadIsReleased()
    {
        using var host = Hosts.Make();
        var tex = new Texture2D(4, 4, null, "t");
        host.Loop.Assets.Register("icon", () => Sprite.Create(tex));
        var h = Assets.LoadAsync<Sprite>("icon");
        host.RunFrame();
        // The renderer takes the sprite before the handle is released, so its hold on the texture
        // overlaps the handle's and the texture is kept throughout.
        var r = new SceneObject("shown").AddComponent<SpriteRenderer>();
        r.sprite = h.Result;
        h.Release();
        Assert.False(h.IsValid());
        Assert.False(tex.IsUnloaded);

        // Destroying takes effect during a frame, so the renderer gives up the texture only after
        // the next RunFrame. The count must then be exactly 0, because a hold left behind would
        // keep the texture loaded.
        SceneObject.Destroy(r.sceneObject);
        host.RunFrame();
        Assert.True(tex.IsUnloaded);
        Assert.Equal(0, tex.RefCount);
    }

    [Fact]
    public void InstancesAreReleasedOnlyByTheRegistryThatMadeThem()
    {
        using var host = Hosts.Make();
        host.Loop.Assets.RegisterPrefab("HomePanel", new Prefab("HomePanel", () => new SceneObject("HomePanel")));
        var root = new SceneObject("root");
        // An existing sibling shows that the instance is appended after the children already
        // there, and later serves as an object the registry did not make.
        var first = new SceneObject("first", root);
        var h = Assets.InstantiateAsync("HomePanel", root);
        host.RunFrame();
        var panel = h.Result!;
        Assert.Equal("HomePanel (Clone)", panel.name);
        Assert.Same(panel, root.GetChild(root.childCount - 1));
        // The first release succeeds and ends the registry's record of the panel, so the second
        // returns false even though the panel has not yet been through a frame. An object made by
        // hand is refused too, and must still be alive after the frame that removes the panel.
        Assert.True(Assets.ReleaseInstance(panel));
        Assert.False(Assets.ReleaseInstance(panel));
        Assert.False(Assets.ReleaseInstance(first));
        host.RunFrame();
        Assert.False(panel.IsAlive);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void PngRoundTripsExactly()
    {
        var t = new Texture2D(3, 2);
        // The size is not square and the pixels all differ, so swapped axes or flipped rows would
        // show. Red runs 0, 80, 160 across, green 0 then 200 down, and alpha 255, 254, 253, which
        // also catches a codec that drops or premultiplies alpha.
        for (int y = 0; y < 2; y++) for (int x = 0; x < 3; x++) t.SetPixel(x, y, Color.FromBytes((byte)(x * 80), (byte)(y * 200), 7, (byte)(255 - x)));
        var back = PngCodec.Decode(PngCodec.Encode(t));
        Assert.Equal(t.pixels, back.pixels);
        // Encoding the decoded picture must give the same bytes, so the output depends on nothing
        // but the picture.
        Assert.Equal(PngCodec.Encode(t), PngCodec.Encode(back));
    }

    [Fact]
    public void PreferencesSurviveAFailedWrite()
    {
        // A new GUID for the folder keeps tests that run side by side, or leftovers of an aborted
        // run, from sharing a file.
        string dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prefs.json");
        try
        {
            var good = new PrefsStore(path);
            good.SetInt("Sound", 0);
            good.SetString("Language", "3");
            good.Save();

            var failing = new FailingStore();
            var store = new PrefsStore(path, failing);
            // The stored 0 differs from the default of 1, so this proves that the value came from
            // the file and not from the fallback.
            Assert.Equal(0, store.GetInt("Sound", 1));
            store.SetInt("Sound", 1);
            // Save swallows the write error instead of throwing. The store stays dirty, so the
            // change is still known to be unsaved and a later save can try again.
            store.Save();
            Assert.True(store.IsDirty);

            // A fresh store sees only what is on disk. The old values must be whole, and the
            // half-written temporary file must be gone, which requires writing beside the real
            // file and replacing it only after a complete write.
            var reread = new PrefsStore(path);
            Assert.Equal(0, reread.GetInt("Sound", 1));
            Assert.Equal("3", reread.GetString("Language"));
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AnUnreadablePreferencesFileIsMovedAsideNotLost()
    {
        string dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prefs.json");
        try
        {
            File.WriteAllText(path, "{ not json");
            var store = new PrefsStore(path);
            // The constructor does not throw on broken JSON. It starts without keys and keeps the
            // bytes under the same name plus .bad, where they can still be recovered.
            Assert.False(store.HasKey("Sound"));
            Assert.Equal("{ not json", File.ReadAllText(path + ".bad"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The first two files are sound JSON objects with one bad entry, so only Sound is lost and
    /// Music is still read. The other three are rejected whole: nothing is read from them and the
    /// file is moved aside.
    /// </summary>
    public static TheoryData<string, byte[], bool> BrokenPreferenceFiles() => new()
    {
        // what, the file, whether it is unreadable as a whole (then set aside)
        { "a value of the wrong kind", Encoding.UTF8.GetBytes("{\"Sound\":{\"int\":null},\"Music\":{\"int\":0}}"), false },
        { "a float too large", Encoding.UTF8.GetBytes("{\"Sound\":{\"float\":1e999},\"Music\":{\"int\":0}}"), false },
        { "a name that is not UTF-8", [.. Encoding.UTF8.GetBytes("{\""), 0xff, 0xfe, .. Encoding.UTF8.GetBytes("\":{\"int\":1}}")], true },
        { "an unpaired surrogate in a name", Encoding.UTF8.GetBytes("{\"\\ud800\":{\"int\":1}}"), true },
        { "an array instead of an object", Encoding.UTF8.GetBytes("[{\"Sound\":{\"int\":1}}]"), true },
    };

    [Theory]
    [MemberData(nameof(BrokenPreferenceFiles))]
    public void ABrokenPreferencesFileNeverStopsTheGame(string what, byte[] file, bool setAside)
    {
        string dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prefs.json");
        try
        {
            File.WriteAllBytes(path, file);
            var store = new PrefsStore(path);
            Assert.Equal(7, store.GetInt("Sound", 7));
            // With one bad entry the stored 0 comes back; with the file set aside the default 5
            // does. The two numbers differ so that the cases cannot be confused.
            Assert.Equal(setAside ? 5 : 0, store.GetInt("Music", 5));
            Assert.Equal(setAside, File.Exists(path + ".bad"));
            // Whatever the file held, the store must remain usable: a new value is saved to the
            // same path and read by another store. The row's description is passed to the
            // assertion so a failure names its case.
            store.SetInt("LoginCount", 2);
            store.Save();
            Assert.True(new PrefsStore(path).GetInt("LoginCount") == 2, what);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void RandomRangesFollowTheirRules()
    {
        var r = new RandomSource(7);
        // An upper bound at or below the lower one gives the lower bound instead of throwing, so
        // Range(5, 3) is 5.
        Assert.Equal(5, r.Range(5, 3));
        Assert.Equal(5, r.Range(5, 5));
        // The integer range leaves out its upper bound: 500 draws from Range(0, 3) must give 0, 1
        // and 2 and never 3. The seed is fixed, so the draws do not vary between runs.
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(r.Range(0, 3));
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        for (int i = 0; i < 500; i++)
        {
            float f = r.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
            Assert.True(r.insideUnitCircle.LengthSquared() <= 1f);
        }
        // Two sources with the same seed must agree, or a seeded sequence could not be replayed.
        Assert.Equal(new RandomSource(3).Range(0, 1000), new RandomSource(3).Range(0, 1000));
    }

    /// <summary>Writes half the bytes, then fails, as a full disk would.</summary>
    private sealed class FailingStore : IFileStore
    {
        /// <summary>
        /// Reads, moves and deletes go to the real disk, so the store loads the good file normally
        /// and its cleanup can be checked there. Only writing is made to fail.
        /// </summary>
        public bool Exists(string path) => File.Exists(path);
        public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
        public Stream OpenWrite(string path) => new HalfStream(File.Create(path));
        public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
        public void Delete(string path) => File.Delete(path);

        private sealed class HalfStream(FileStream inner) : Stream
        {
            public override void Write(ReadOnlySpan<byte> buffer)
            {
                // Some bytes really reach the disk before the error, for example 20 of 40, so a
                // store that wrote straight to the preferences file would be caught with a damaged
                // one.
                inner.Write(buffer[..(buffer.Length / 2)]);
                throw new IOException("disk full");
            }
            /// <summary>
            /// Both overloads end in the same failure, so it does not matter which one the store
            /// calls.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
            /// <summary>
            /// Closing the inner file releases its handle; on Windows an open handle would keep the
            /// file from being deleted.
            /// </summary>
            protected override void Dispose(bool disposing) { inner.Dispose(); base.Dispose(disposing); }
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
            public override void Flush() => inner.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
        }
    }
}

public class CaptureTests
{
    [Fact]
    public async Task ACaptureAtTheEndOfTheFrameHasTheViewSize()
    {
        using var host = Hosts.Make();
        Texture2D? shot = null;
        async Task Take()
        {
            await Wait.EndOfFrame();
            shot = ScreenCapture.CaptureScreenshotAsTexture();
        }
        // Take runs up to its wait before returning, so the wait is already in place when the
        // frame runs. Awaiting the task before RunFrame would hang, as nothing else drives the
        // loop; awaiting it afterwards brings out any exception from the capture.
        var t = Take();
        host.RunFrame();
        await t;
        Assert.NotNull(shot);
        Assert.Equal((540, 960), (shot!.width, shot.height));
    }
}

public class UnobservedFailureTests
{
    [Fact]
    public void AFailedLoadNobodyAwaitedIsNotReportedAgainLater()
    {
        using var host = Hosts.Make();
        // The unobserved-task report is process-wide: tests running beside this one may leave
        // failed tasks of their own, so only a report naming this load counts.
        string address = "nowhere-" + Guid.NewGuid().ToString("N");
        // The load is made in a separate method so that no local here keeps its handle or task
        // alive, which would stop the collector from finalizing them.
        MakeFailedLoad(host, address);
        host.RunFrame();
        // A task's unobserved exception is reported from a finalizer. The first collection queues
        // the finalizers, the wait lets them run, and the second collection clears what they
        // freed.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Log lines may arrive from the finalizer thread, so the list is locked while it is
        // searched.
        lock (host.LogSink.lines)
            Assert.DoesNotContain(host.LogSink.lines, l => l.message.StartsWith("unobserved task", StringComparison.Ordinal) && l.message.Contains(address));
    }

    /// <summary>
    /// If this were inlined, its temporaries could live in the caller's frame through the
    /// collections and the test would pass without checking anything.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MakeFailedLoad(HeadlessHost host, string address)
    {
        bool failed = false;
        Assets.LoadAsync<TextAsset>(address).Completed += h => failed = h.Status == AssetStatus.Failed;
        host.RunFrame();
        Assert.True(failed);
    }
}

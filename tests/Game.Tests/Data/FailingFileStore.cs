/*
 * Stands in for the disk in save tests and makes writing fail part way, leaving a cut-off file
 * behind. Reading, moving and deleting go straight to the file system. OpenWrite wraps the real
 * stream in a BreakingStream, which counts the bytes down and throws once a write asks for more
 * than is left.
 */
using Engine;

namespace Game.Tests.Data;

/// <summary>The disk, except that writes break after a set number of bytes (a full disk, a pulled cable).</summary>
public sealed class FailingFileStore : IFileStore
{
    private readonly int bytesBeforeFailure;

    public FailingFileStore(int bytesBeforeFailure) => this.bytesBeforeFailure = bytesBeforeFailure;

    public bool Exists(string path) => File.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Each opened stream starts with the full allowance, so the limit is per file opened and not
    /// for the store as a whole.
    /// </summary>
    public Stream OpenWrite(string path) => new BreakingStream(DiskFileStore.Instance.OpenWrite(path), bytesBeforeFailure);

    private sealed class BreakingStream : Stream
    {
        private readonly Stream inner;
        private int budget;

        public BreakingStream(Stream inner, int budget)
        {
            this.inner = inner;
            this.budget = budget;
        }

        /// <summary>
        /// Passes on to the span version, so both kinds of write draw on one budget.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Writes what still fits before failing, as a filling disk does. With a budget of 10
            // and two writes of 8 bytes, the second stores 2 and throws. A write that exactly uses
            // up the budget succeeds, and the next non-empty one throws.
            int take = Math.Min(budget, buffer.Length);
            inner.Write(buffer[..take]);
            budget -= take;
            if (take < buffer.Length) throw new IOException("No space left on device");
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Closing the inner stream releases the file, so a test can then read, move or delete
            // the partial result.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}

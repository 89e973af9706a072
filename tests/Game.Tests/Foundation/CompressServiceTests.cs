/*
 * Checks the gzip-in-Base64 text service in both directions: against streams made elsewhere, by
 * round trips that the platform's own GZipStream can read, and with damaged, oversized and
 * unknown-type input. One service instance serves each test, called with and without an explicit
 * type.
 */
using System.IO.Compression;
using Nolvi.Core.Toolkit.Compression;

namespace Game.Tests.Foundation;

public sealed class CompressServiceTests
{
    private readonly CompressService service = new();

    // Made with Python's gzip module (gzip.compress(text.encode(), mtime=0)), once stored, once deflated.
    private const string Text = "Bonjour, ça va? Grüße aus München — 東京 ✓\n";
    private const string PythonStored =
        "H4sIAAAAAAACAwE1AMr/Qm9uam91ciwgw6dhIHZhPyBHcsO8w59lIGF1cyBNw7xuY2hlbiDigJQg5p2x5LqsIOKckwpqMv6/NQAAAA==";
    private const string PythonDeflatedTwentyTimes =
        "H4sIAAAAAAACA3PKz8vKLy3SUTi8PFGhLNFewb3o8J7D81MVEkuLFXwP78lLzkjNU3jUMEXh2dyNT3atUXg0ZzKX06imUU2jmkaKJgDgspAFJAQAAA==";

    [Fact]
    public void ReadsGzipWrittenByAnotherImplementation()
    {
        Assert.Equal(Text, service.Decompress(PythonStored));
        // Covers the overload that names the type as well; the twenty repeats give the deflater
        // something to shorten.
        Assert.Equal(string.Concat(Enumerable.Repeat(Text, 20)), service.Decompress(CompressType.GZIP, PythonDeflatedTwentyTimes));
    }

    [Theory]
    [InlineData(Text)]
    [InlineData("[[\"id\",\"category\"],[\"hair_01\",\"0\"]]")]
    [InlineData("\u0000\uFFFD\U0001F600 emoji and a NUL")]
    public void RoundTripKeepsTheText(string text)
    {
        string packed = service.Compress(text);

        Assert.Equal(text, service.Decompress(packed));
        // A standard gzip stream in standard Base64: any reader can open it.
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(packed)), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip);
        Assert.Equal(text, reader.ReadToEnd());
    }

    [Fact]
    public void EmptyTextBecomesARealEmptyMember()
    {
        string packed = service.Compress("");

        byte[] bytes = Convert.FromBase64String(packed);
        // A gzip member has at least a 10-byte header and an 8-byte trailer, hence 18.
        Assert.True(bytes.Length >= 18);
        // The two gzip magic bytes, then 8 for the deflate method.
        Assert.Equal(new byte[] { 0x1F, 0x8B, 0x08 }, bytes[..3]);
        Assert.Equal("", service.Decompress(packed));
        Assert.Equal("", service.Decompress(""));
    }

    [Theory]
    [InlineData("aGVsbG8gd29ybGQ=")]   // Base64 of plain "hello world"
    [InlineData("not Base64 ~~~")]
    [InlineData("H4sIAAAAAAACA3PKz8vK")] // a gzip stream cut short
    [InlineData("H4sIAAAAAAACAwE1AMr/Qm9uam91ciwgw6dhIHZhPyBHcsO8w59lIGF1cyBNw7xuY2hlbiDigJQg5p2x5LqsIOKckwpqMv6/NgAAAA==")] // wrong length in the trailer
    public void DataThatIsNotGzipFails(string input)
    {
        // Accepts any exception type, since the inputs break at different stages: the Base64, the
        // gzip header, the cut-off body or the length in the trailer.
        Assert.ThrowsAny<Exception>(() => service.Decompress(input));
    }

    [Fact]
    public void DecompressionStopsPast64MiB()
    {
        using var buffer = new MemoryStream();
        // This inner using must end before the buffer is read, as disposing the stream writes the
        // last block and trailer; leaveOpen keeps the buffer usable.
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1024 * 1024];
            // 65 blocks of 1 MiB come to one more than the limit, while zeros pack small enough to
            // keep the input short.
            for (int i = 0; i < 65; i++) gzip.Write(zeros);
        }
        string bomb = Convert.ToBase64String(buffer.ToArray());

        var failure = Assert.Throws<InvalidDataException>(() => service.Decompress(bomb));
        Assert.Contains("64 MiB", failure.Message);
    }

    [Fact]
    public void UnknownTypeIsRefused()
    {
        // The factory signals an unknown type with null; the service methods turn that case into
        // an exception.
        Assert.Null(service.CreateCompressAlgorithm((CompressType)7));
        Assert.Throws<ArgumentOutOfRangeException>(() => service.Compress((CompressType)7, "x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => service.Decompress((CompressType)7, "x"));
    }
}

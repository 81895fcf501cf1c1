/*
 * Checks that RegularFile.ReadAllBytes returns a file's exact bytes and refuses a file over the
 * caller's limit.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Files;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-regular-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(81_920)] // one copy buffer exactly
    [InlineData(760_001)] // a font's size, read into a buffer of its own length
    public void TheWholeFileIsReadByteForByte(int length)
    {
        var bytes = new byte[length];
        // Seeding with the length repeats the same bytes on every run; varied bytes expose lost or
        // misplaced blocks, which zeros would hide.
        new Random(length).NextBytes(bytes);
        string path = Path.Combine(_dir, "f.bin");
        File.WriteAllBytes(path, bytes);
        // The limit, 1,048,576 bytes, is above the largest case and plays no part here.
        var read = RegularFile.ReadAllBytes(path, 1 << 20);
        Assert.Equal(length, read.Length);
        Assert.True(bytes.AsSpan().SequenceEqual(read), "bytes differ");
    }

    [Fact]
    public void AFileOverTheLimitIsRefused()
    {
        string path = Path.Combine(_dir, "big.bin");
        // One byte over the limit is enough to be refused.
        File.WriteAllBytes(path, new byte[2049]);
        var ex = Assert.Throws<RegularFileException>(() => RegularFile.ReadAllBytes(path, 2048));
        Assert.Contains("larger than 2 KB", ex.Message);
    }
}

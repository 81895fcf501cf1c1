/*
 * Checks AtomicFile.Write in a real folder made for each test case: a finished write replaces
 * whatever holds the name, and a callback that throws leaves the old content alone.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Files;

/// <summary>A whole-file write never goes through a link planted at the name, and leaves nothing beside the file.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // dangling: following it would create a file where the link points
    public void ALinkAtTheNameIsReplacedAndItsTargetKept(bool dangling)
    {
        string victim = Path.Combine(_dir, "victim.txt");
        if (!dangling)
            File.WriteAllText(victim, "keep me");
        string path = Path.Combine(_dir, "out.json");
        File.CreateSymbolicLink(path, victim);

        AtomicFile.Write(path, fs => fs.Write("new"u8));

        // Reading the text alone would also pass if the write had gone through the link; a null
        // target shows a plain file.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
        if (dangling)
            Assert.False(File.Exists(victim));
        else
            Assert.Equal("keep me", File.ReadAllText(victim));
        // Sorted because GetFiles promises no order. The full listing would also expose a leftover
        // temporary.
        Assert.Equal(["out.json", .. dangling ? Array.Empty<string>() : ["victim.txt"]], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndLeavesNoTemporary()
    {
        string path = Path.Combine(_dir, "out.json");
        File.WriteAllText(path, "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, fs =>
        {
            // Bytes go out before the exception, so the old text survives only if they never
            // reached the target.
            fs.Write("half"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }
}

/*
 * Checks that ResourceStore.LoadText serves names below its folder and returns null for paths that
 * try to leave it. The constructor puts readable files just outside that folder, so a path that
 * got out would return "out" and fail the test.
 */
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Files;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string _parent = Directory.CreateTempSubdirectory("jg-resources-").FullName;

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(_parent, "assets", "cfg"));
        File.WriteAllText(Path.Combine(_parent, "assets", "cfg", "inside.json"), "in");
        File.WriteAllText(Path.Combine(_parent, "outside.json"), "out");
        // A check for the bare prefix "assets", without a separator after it, would take this file
        // for one inside the folder.
        File.WriteAllText(Path.Combine(_parent, "assets-evil.json"), "out");
    }

    public void Dispose() => Directory.Delete(_parent, recursive: true);

    [Theory]
    [InlineData("cfg/inside", "in")]
    [InlineData("../outside", null)]
    [InlineData("cfg/../../outside", null)]
    [InlineData("cfg/../inside", null)] // ".." is refused even where it would stay inside
    [InlineData("../assets-evil", null)] // a sibling whose name starts like the folder's
    [InlineData("", null)]
    public void APathIsANameInsideTheAssetsFolderNeverAWayOut(string path, string? expected)
    {
        var store = new ResourceStore(Path.Combine(_parent, "assets"));
        Assert.Equal(expected, store.LoadText(path));
    }

    [Fact]
    public void ARootedPathIsNoResource()
    {
        var store = new ResourceStore(Path.Combine(_parent, "assets"));
        Assert.Null(store.LoadText(Path.Combine(_parent, "outside")));
        // Refused although the file lies inside the folder: being rooted is enough.
        Assert.Null(store.LoadText(Path.Combine(_parent, "assets", "cfg", "inside")));
    }
}

using System.Buffers.Binary;
using System.Xml.Linq;
using Xunit;

namespace JuiceGlass.Tests.Package;

/// <summary>
/// The macOS bundles cannot run here; what macOS reads before it runs one is checked instead: the bundle's layout, its
/// Info.plist, and that the executable and the native libraries are Mach-O code for the bundle's processor, the
/// executable signed (an unsigned arm64 program is not started at all) and built for no newer macOS than the plist says.
/// </summary>
[Collection(PackageCollection.Name)]
[Trait(PackageCollection.Category, PackageCollection.Name)]
public sealed class MacBundleTests(PackageFixture fx)
{
    private const uint MachO64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const int CpuX64 = 0x01000007;
    private const int CpuArm64 = 0x0100000C;
    private const uint LoadCodeSignature = 0x1D;
    private const uint LoadBuildVersion = 0x32;

    [PackageTheory]
    [InlineData("arm64", CpuArm64)]
    [InlineData("x64", CpuX64)]
    public void TheBundleIsLaidOutAndDescribedAsMacOSReadsIt(string arch, int cpu)
    {
        string app = Path.Combine(fx.Unpacked($"JuiceGlass-{PackageFixture.Version}-macos-{arch}.zip"), "JuiceGlass.app");
        string contents = Path.Combine(app, "Contents");
        var plist = Plist(Path.Combine(contents, "Info.plist"));

        Assert.Equal("io.github.juiceglass.JuiceGlass", plist["CFBundleIdentifier"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("JuiceGlass", plist["CFBundleName"]);
        Assert.Equal(PackageFixture.Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(PackageFixture.Version, plist["CFBundleVersion"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));

        byte[] icns = File.ReadAllBytes(Path.Combine(contents, "Resources", plist["CFBundleIconFile"]));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));

        string macOS = Path.Combine(contents, "MacOS");
        string exe = Path.Combine(macOS, plist["CFBundleExecutable"]);
        Assert.True(OperatingSystem.IsWindows() || (File.GetUnixFileMode(exe) & UnixFileMode.UserExecute) != 0, $"{exe} is not executable");
        var (exeCpu, commands) = MachO(File.ReadAllBytes(exe));
        Assert.Equal(cpu, exeCpu);
        Assert.Contains(LoadCodeSignature, commands.Select(c => c.Command));
        var build = commands.Single(c => c.Command == LoadBuildVersion).Data;
        uint minos = BinaryPrimitives.ReadUInt32LittleEndian(build.AsSpan(12));
        Assert.Equal($"{minos >> 16}.{(minos >> 8) & 0xFF}", plist["LSMinimumSystemVersion"]);

        // The game's own files beside the executable, where it looks for them; no debug files.
        foreach (string lib in (string[])["libSDL2-2.0.0.dylib", "libopenal.dylib", "libcoreclr.dylib"])
            Assert.Contains(cpu, Cpus(File.ReadAllBytes(Path.Combine(macOS, lib))));
        Assert.True(File.Exists(Path.Combine(macOS, "JuiceGlass.dll")));
        Assert.True(File.Exists(Path.Combine(macOS, "assets", "fonts", "DejaVuSans.ttf")));
        Assert.True(File.Exists(Path.Combine(macOS, "assets", "fonts", "DejaVuSans-LICENSE.txt")));
        Assert.True(File.Exists(Path.Combine(macOS, "assets", "skins", "choose_1.png")));
        Assert.Empty(Directory.EnumerateFiles(app, "*.pdb", SearchOption.AllDirectories));
        Assert.Equal(["Info.plist", "MacOS", "PkgInfo", "Resources"], Directory.EnumerateFileSystemEntries(contents).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    // The top-level dictionary's keys and values (true/false as "true"/"false"); a key twice is a broken plist.
    private static Dictionary<string, string> Plist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            var value = dict[i + 1];
            result.Add(dict[i].Value, value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value);
        }
        return result;
    }

    private static (int Cpu, List<(uint Command, byte[] Data)> Commands) MachO(byte[] b)
    {
        Assert.Equal(MachO64, BinaryPrimitives.ReadUInt32LittleEndian(b));
        int cpu = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4));
        int count = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16));
        var commands = new List<(uint, byte[])>();
        for (int i = 0, at = 32; i < count; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            commands.Add((command, b[at..(at + size)]));
            at += size;
        }
        return (cpu, commands);
    }

    // The processors a Mach-O file or a universal one holds code for.
    private static List<int> Cpus(byte[] b)
    {
        if (BinaryPrimitives.ReadUInt32BigEndian(b) == FatMagic)
        {
            int n = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(4));
            return [.. Enumerable.Range(0, n).Select(i => BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(8 + 20 * i)))];
        }
        return [MachO(b).Cpu];
    }
}

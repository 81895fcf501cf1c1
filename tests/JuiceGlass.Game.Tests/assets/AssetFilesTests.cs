/*
 * Checks the asset folder on disk against PngTable and WavTable without loading anything through
 * the game. Pngs and Wavs turn the tables into theory cases, Read fetches a file's bytes, and the
 * endian helpers pick header fields out at fixed offsets. The icon test unpacks the .ico and .icns
 * containers and compares their pictures with the PNG files. The last test goes the other way,
 * from the disk to the tables, so a new picture or sound needs a row here as well.
 */
using System.IO;
using Xunit;

namespace JuiceGlass.Tests.Assets;

/// <summary>
/// The generated files are contracts with the game: names, pixel sizes and sound formats
/// are read here straight from the bytes, so a wrong size, a truncated file or a sound
/// format MonoGame cannot load fails before anyone starts the game.
/// </summary>
public class AssetFilesTests
{
    private static readonly string AssetsDir = FindAssetsDir();

    private static string FindAssetsDir()
    {
        // Climbs from the test binaries to the folder with the solution, so the source tree's
        // assets are read and not copies in the output folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "JuiceGlass.sln")))
                return Path.Combine(dir.FullName, "src", "JuiceGlass", "assets");
        }
        throw new DirectoryNotFoundException($"no folder holding JuiceGlass.sln above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// The stray check searches these folders alone, so a new asset folder has to be added here to
    /// be covered.
    /// </summary>
    private static readonly string[] OwnedFolders = ["fruit", "bubble", "bgdrink", "skins", "ui", "sounds", "icon"];

    private static readonly (string Path, int Width, int Height)[] PngTable = BuildPngTable();

    private static (string, int, int)[] BuildPngTable()
    {
        var rows = new List<(string, int, int)>();
        // Fruit is numbered from 0, giving 14 pictures; the bubbles, backgrounds and skins below
        // start at 1.
        for (int i = 0; i <= 13; i++) rows.Add(($"fruit/thumb_fruit_{i}.png", 128, 128));
        int[] bubbleSizes = [16, 20, 24, 28, 32, 36, 40, 44];
        // The file number is the index plus one: index 0 is bubble1.png at 16 px, index 7 is
        // bubble8.png at 44 px.
        for (int i = 0; i < bubbleSizes.Length; i++) rows.Add(($"bubble/bubble{i + 1}.png", bubbleSizes[i], bubbleSizes[i]));
        for (int i = 1; i <= 26; i++) rows.Add(($"bgdrink/bgi{i}.png", 540, 960));
        for (int i = 1; i <= 26; i++) rows.Add(($"skins/choose_{i}.png", 200, 240));
        rows.AddRange(
        [
            ("ui/glass_back.png", 540, 960),
            ("ui/glass_front.png", 540, 960),
            ("ui/button.png", 360, 110),
            ("ui/button_pressed.png", 360, 110),
            ("ui/round_button.png", 110, 110),
            ("ui/icon_back.png", 64, 64),
            ("ui/icon_fruit.png", 64, 64),
            ("ui/icon_refill.png", 64, 64),
            ("ui/icon_web.png", 64, 64),
            ("ui/icon_check.png", 64, 64),
            ("ui/icon_pause.png", 64, 64),
            ("ui/icon_options.png", 64, 64),
            ("ui/icon_help.png", 64, 64),
            ("ui/title.png", 600, 220),
            ("ui/start_bg.png", 720, 1280),
            ("ui/loading_bg.png", 720, 1280),
            ("ui/loading_drop.png", 64, 64),
            ("ui/panel.png", 160, 1000),
        ]);
        // The desktop menu's icon, at the hicolor theme's sizes.
        foreach (int size in (int[])[16, 24, 32, 48, 64, 128, 256, 512]) rows.Add(($"icon/juiceglass-{size}.png", size, size));
        return rows.ToArray();
    }

    /// <summary>
    /// The lengths are nominal; the test allows a quarter either way, so 3.8 s accepts 2.85 to 4.75
    /// s.
    /// </summary>
    private static readonly (string Path, double Seconds)[] WavTable =
    [
        ("sounds/menu_click.wav", 0.06),
        ("sounds/add_juice.wav", 3.8),
        ("sounds/drink_mix.wav", 0.34),
        ("sounds/drink_end.wav", 1.0),
        ("sounds/intowater.wav", 0.45),
    ];

    /// <summary>
    /// One case per row, so a bad file fails under its own path and the others are still checked.
    /// </summary>
    public static TheoryData<string, int, int> Pngs()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (path, w, h) in PngTable) data.Add(path, w, h);
        return data;
    }

    public static TheoryData<string, double> Wavs()
    {
        var data = new TheoryData<string, double>();
        foreach (var (path, seconds) in WavTable) data.Add(path, seconds);
        return data;
    }

    private static byte[] Read(string relative)
    {
        string full = Path.Combine(AssetsDir, relative);
        Assert.True(File.Exists(full), $"missing asset {relative}");
        return File.ReadAllBytes(full);
    }

    /// <summary>
    /// PNG and .icns store numbers high byte first, WAV and .ico low byte first. The bytes 00 00 02
    /// 1C read here as 540.
    /// </summary>
    private static uint BigEndian32(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
    private static int LittleEndian32(byte[] b, int at) => b[at] | b[at + 1] << 8 | b[at + 2] << 16 | b[at + 3] << 24;
    /// <summary>
    /// The result lies between 0 and 65535, so a signed sample needs a cast to short afterwards.
    /// </summary>
    private static int LittleEndian16(byte[] b, int at) => b[at] | b[at + 1] << 8;
    private static string Ascii(byte[] b, int at, int count)
    {
        var chars = new char[count];
        for (int i = 0; i < count; i++) chars[i] = (char)b[at + i];
        return new string(chars);
    }

    [Theory]
    [MemberData(nameof(Pngs))]
    public void Png_is_a_complete_8bit_rgba_image_of_the_expected_size(string path, int width, int height)
    {
        byte[] b = Read(path);
        byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // 8 bytes of signature, 25 for the whole IHDR chunk and 12 for an empty IEND; a file with
        // pixels must be longer than these 45. The check also keeps the fixed offsets below inside
        // the array.
        Assert.True(b.Length > 8 + 25 + 12, $"{path} is too short to be a PNG");
        Assert.Equal(signature, b[..8]);
        // IHDR comes first and its data is 13 bytes long, which fixes the width at offset 16 and
        // the height at 20.
        Assert.Equal(13u, BigEndian32(b, 8));
        Assert.Equal("IHDR", Ascii(b, 12, 4));
        Assert.Equal((uint)width, BigEndian32(b, 16));
        Assert.Equal((uint)height, BigEndian32(b, 20));
        // Bit depth 8 with colour type 6, which is RGB plus alpha; byte 28 is the interlace
        // method, where 0 means none.
        Assert.Equal(8, b[24]);
        Assert.Equal(6, b[25]);
        Assert.Equal(0, b[28]);
        // A truncated write loses the final IEND chunk first.
        Assert.Equal("IEND", Ascii(b, b.Length - 8, 4));
    }

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Wav_is_plain_pcm16_mono_44k_of_the_expected_length_and_level(string path, double seconds)
    {
        byte[] b = Read(path);
        Assert.True(b.Length > 44, $"{path} has no audio");
        Assert.Equal("RIFF", Ascii(b, 0, 4));
        // The RIFF size leaves out its own 8-byte header.
        Assert.Equal(b.Length - 8, LittleEndian32(b, 4));
        Assert.Equal("WAVE", Ascii(b, 8, 4));
        Assert.Equal("fmt ", Ascii(b, 12, 4));
        // A 16-byte fmt chunk and format 1; the extensible variant (0xFFFE) does not load in MonoGame.
        Assert.Equal(16, LittleEndian32(b, 16));
        Assert.Equal(1, LittleEndian16(b, 20));
        // One channel of 16-bit samples makes a frame of 2 bytes, so the byte rate is twice the
        // sample rate.
        Assert.Equal(1, LittleEndian16(b, 22));
        Assert.Equal(44100, LittleEndian32(b, 24));
        Assert.Equal(44100 * 2, LittleEndian32(b, 28));
        Assert.Equal(2, LittleEndian16(b, 32));
        Assert.Equal(16, LittleEndian16(b, 34));
        // The data chunk must follow the fmt chunk directly. A metadata chunk in between would
        // move the samples away from offset 44, where the peak loop reads them.
        Assert.Equal("data", Ascii(b, 36, 4));
        int dataBytes = LittleEndian32(b, 40);
        // Nothing may follow the samples either.
        Assert.Equal(b.Length - 44, dataBytes);

        int samples = dataBytes / 2;
        double duration = samples / 44100.0;
        Assert.InRange(duration, seconds * 0.75, seconds * 1.25);

        int peak = 0;
        for (int i = 0; i < samples; i++)
        {
            // The cast restores the sign: 65535 becomes -1. Holding it in an int lets Math.Abs
            // turn -32768 into 32768, where the short overload would throw.
            int v = (short)LittleEndian16(b, 44 + i * 2);
            peak = Math.Max(peak, Math.Abs(v));
        }
        // Full scale is 1.0, so the limits below allow peaks from 1639 to 29491.
        double level = peak / 32768.0;
        Assert.True(level <= 0.9, $"{path} peaks at {level:F3}, too close to clipping");
        Assert.True(level > 0.05, $"{path} peaks at {level:F3}, practically silent");
    }

    [Fact]
    public void Windows_and_macOS_icons_hold_the_icon_pictures_at_their_sizes()
    {
        byte[] ico = Read("icon/juiceglass.ico");
        // An .ico starts with a reserved 0 and type 1 for icons; the number of pictures follows at
        // offset 4.
        Assert.Equal((0, 1), (LittleEndian16(ico, 0), LittleEndian16(ico, 2)));
        var icoSizes = new List<int>();
        for (int i = 0; i < LittleEndian16(ico, 4); i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the third starts at 38.
            int e = 6 + 16 * i;
            // Width and height take one byte each, so 256 is stored as 0.
            int size = ico[e] == 0 ? 256 : ico[e];
            Assert.Equal(ico[e], ico[e + 1]);
            Assert.Equal(32, LittleEndian16(ico, e + 6));
            icoSizes.Add(size);
            // The entry holds the picture's length at 8 and its offset at 12. The bytes must equal
            // the PNG file's exactly, so changing a PNG means rebuilding both containers.
            Assert.Equal(Read($"icon/juiceglass-{size}.png"), ico.AsSpan(LittleEndian32(ico, e + 12), LittleEndian32(ico, e + 8)).ToArray());
        }
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], icoSizes);

        byte[] icns = Read("icon/juiceglass.icns");
        Assert.Equal("icns", Ascii(icns, 0, 4));
        // Unlike the RIFF size, this length counts the whole file, header included.
        Assert.Equal(icns.Length, Be32(icns, 4));
        var types = new Dictionary<string, byte[]>();
        // A chunk's length includes its own 8 bytes of type and length, so the next chunk is that
        // far on and the picture is 8 bytes shorter.
        for (int at = 8; at < icns.Length; at += Be32(icns, at + 4))
            types[Ascii(icns, at, 4)] = icns.AsSpan(at + 8, Be32(icns, at + 4) - 8).ToArray();
        foreach (var (type, size) in new[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512) })
            Assert.Equal(Read($"icon/juiceglass-{size}.png"), types[type]);
        // ic10 is the Retina picture of the 512 px icon: a PNG of 1024 px a side.
        Assert.Equal((1024, 1024), (Be32(types["ic10"], 16), Be32(types["ic10"], 20)));
        // Seven types are looked at above; the other four are just counted.
        Assert.Equal(11, types.Count);
    }

    private static int Be32(byte[] b, int at) => (int)BigEndian32(b, at);

    [Fact]
    public void Scalable_icon_is_an_svg_with_a_square_view_box()
    {
        var svg = System.Xml.Linq.XDocument.Parse(System.Text.Encoding.UTF8.GetString(Read("icon/juiceglass.svg"))).Root!;
        Assert.Equal("{http://www.w3.org/2000/svg}svg", svg.Name.ToString());
        var box = ((string?)svg.Attribute("viewBox"))?.Split(' ');
        // The sides are compared as text after a split on single spaces: "0 0 512 512" passes,
        // while commas or "512 512.0" would fail.
        Assert.True(box is { Length: 4 } && box[2] == box[3] && box[2] != "0", $"viewBox is '{svg.Attribute("viewBox")}'");
        Assert.NotEmpty(svg.Descendants("{http://www.w3.org/2000/svg}path"));
    }

    [Fact]
    public void Asset_folders_hold_no_images_or_sounds_beyond_the_expected_ones()
    {
        // Ordinal comparison makes a name that differs in case a stray, even where the file system
        // would accept it.
        var expected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in PngTable) expected.Add(row.Path);
        foreach (var row in WavTable) expected.Add(row.Path);
        expected.Add("icon/juiceglass.svg");
        expected.Add("icon/juiceglass.ico");
        expected.Add("icon/juiceglass.icns");

        var stray = new List<string>();
        foreach (string folder in OwnedFolders)
        {
            string dir = Path.Combine(AssetsDir, folder);
            // A missing folder is no stray; its missing files fail in the tests that read them.
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(AssetsDir, file).Replace('\\', '/');
                // Extensions match in any case, so a .PNG is caught too; files of other kinds are
                // ignored.
                bool media = rel.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || rel.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)
                    || rel.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) || rel.EndsWith(".ico", StringComparison.OrdinalIgnoreCase)
                    || rel.EndsWith(".icns", StringComparison.OrdinalIgnoreCase);
                if (media && !expected.Contains(rel)) stray.Add(rel);
            }
        }
        Assert.Empty(stray);
    }
}

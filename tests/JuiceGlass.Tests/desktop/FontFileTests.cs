/*
 * Damages copies of a real TrueType font in chosen places and checks that FontFile.Problem names
 * the fault, and that FontProvider then falls back with a single warning. Make turns a fixture
 * name into bytes; the helpers below it find the field to break by walking the font's own tables,
 * from the table directory through Record and Table to glyphs and character maps. Offsets in the
 * helpers count from the start of the file unless a table defines them otherwise. The font at the
 * DejaVu path has to be installed, as the fixtures are made from it.
 */
using System.Buffers.Binary;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Desktop;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>
/// Fonts are checked before the rasteriser sees them: it reads through unchecked pointers, so a file that slips through
/// takes the process down. The fixtures are the DejaVu font the machine has, cut or with one field broken.
/// </summary>
public sealed class FontFileTests : IDisposable
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>
    /// Read once and shared by all the tests, so Make changes only a clone. If the file is missing,
    /// the type fails to initialise and each of its tests fails with it.
    /// </summary>
    private static readonly byte[] Good = File.ReadAllBytes(DejaVu);
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void EveryTrueTypeFontOfTheSystemPasses()
    {
        var fonts = Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories).ToList();
        // Guards the next check, since Assert.All passes on an empty list.
        Assert.Contains(DejaVu, fonts);
        Assert.All(fonts, f => Assert.Null(FontFile.Problem(File.ReadAllBytes(f))));
    }

    /// <summary>
    /// The first string is a fixture name that Make knows, the second a part of the message
    /// expected for it. A new fixture needs both a row here and a branch in Make. "cut:12" leaves
    /// only the font header, without a single table record.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "text", "is not a TrueType font" },
        { "random", "is not a TrueType font" },
        { "empty", "is too short to be a font" },
        { "cut:12", "reaches past the end of the file" },
        { "cut:4000", "reaches past the end of the file" },
        { "cut:half", "reaches past the end of the file" },
        { "cut:-1", "reaches past the end of the file" },
        { "cff", "only TrueType outlines are supported" },
        { "table-past-end", "the 'glyf' table reaches past the end of the file" },
        { "no-hmtx", "has no 'hmtx' table" },
        { "no-long-metrics", "has no horizontal metrics" },
        { "loca-past-glyf", "damaged 'loca' table" },
        { "contour-ends", "contour ends out of order" },
        { "composite-self", "contains itself" },
        { "cmap-offset", "reaches past its end" },
        { "cmap-glyph", "names a glyph that does not exist" },
        { "gpos-pairs", "the 'GPOS' table reaches past its end" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileIsRefusedWithItsReason(string fixture, string reason)
    {
        var problem = FontFile.Problem(Make(fixture));
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("cut:half")]
    [InlineData("composite-self")]
    public void ABrokenSettingsFontFallsBackToTheDefaultWithOneWarning(string fixture)
    {
        var path = Path.Combine(_dir, "bad.ttf");
        File.WriteAllBytes(path, Make(fixture));
        var log = TestLog.Captured();
        using var fonts = FontProvider.Load(path, log);
        Assert.NotNull(fonts.Fonts);
        Assert.Equal(FontProvider.BundledFile, fonts.File);
        var warning = Assert.Single(log.Lines);
        // The prefix ends in "it " because the reason follows as the rest of the sentence, as in
        // "it is not a TrueType font".
        Assert.StartsWith($"warning: cannot use the font {path}: it ", warning);
        Assert.Contains("using the default font", warning);
    }

    [Fact]
    public void AGoodSettingsFontIsUsedWithoutAWord()
    {
        var log = TestLog.Captured();
        using var fonts = FontProvider.Load(DejaVu, log);
        Assert.Equal(DejaVu, fonts.File);
        Assert.NotNull(fonts.Get(24));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TheGameDrawsWithItsOwnFontWhoseLicenceShipsBesideIt()
    {
        // The bundled font must pass the same check as a font from the settings, since a null path
        // leads straight to it.
        Assert.Null(FontFile.Problem(File.ReadAllBytes(FontProvider.BundledFile)));
        string licence = File.ReadAllText(Path.Combine(ResourceStore.DefaultRoot, FontProvider.BundledLicencePath));
        Assert.Contains("DejaVu", licence);
        Assert.Contains("Permission is hereby granted, free of charge", licence);

        var log = TestLog.Captured();
        using var fonts = FontProvider.Load(null, log);
        Assert.Equal(FontProvider.BundledFile, fonts.File);
        Assert.NotNull(fonts.Get(24));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("text")]
    public void WithoutTheGamesOwnFontTextIsNotDrawnAfterOneWarning(string? settingsFixture)
    {
        string? settingsFont = null;
        if (settingsFixture is not null)
        {
            settingsFont = Path.Combine(_dir, "bad.ttf");
            File.WriteAllBytes(settingsFont, Make(settingsFixture));
        }
        // This path lies in a subfolder of the temporary folder that is not created, so the
        // bundled font cannot be found, whatever is installed.
        string missing = Path.Combine(_dir, "assets", FontProvider.BundledPath);
        var log = TestLog.Captured();
        using var fonts = FontProvider.Load(settingsFont, missing, log);
        Assert.Null(fonts.Fonts);
        Assert.Null(fonts.Get(24));
        var warning = Assert.Single(log.Lines);
        Assert.Contains(missing, warning);
        Assert.Contains("does not exist", warning);
        // The advice to reinstall is expected only when no settings font was named. With a broken
        // one the warning must end right after "text is not drawn".
        Assert.EndsWith("text is not drawn" + (settingsFixture is null ? " (reinstall the game, or name a font in the settings)" : ""), warning);
    }

    /// <summary>
    /// Returns the bytes of a broken font. Small faults are written into a clone of the good font,
    /// so that all else stays valid and the check has to find that one field; an unknown name
    /// throws.
    /// </summary>
    private static byte[] Make(string fixture)
    {
        if (fixture.StartsWith("cut:", StringComparison.Ordinal))
        {
            string n = fixture[4..];
            // "half" and "-1" depend on the font's length, the latter dropping just the last byte;
            // any other value is the number of bytes to keep.
            int length = n == "half" ? Good.Length / 2 : n == "-1" ? Good.Length - 1 : int.Parse(n, System.Globalization.CultureInfo.InvariantCulture);
            return Good[..length];
        }
        var f = (byte[])Good.Clone();
        switch (fixture)
        {
            case "text": return "This is not a font, only a note.\n"u8.ToArray();
            case "random":
            {
                var bytes = new byte[50_000];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                return bytes;
            }
            case "empty": return [];
            // Overwrites the first four bytes, the font's version tag, with the one used for fonts
            // with CFF outlines.
            case "cff": "OTTO"u8.CopyTo(f); break;
            // Sets the length in the directory record to that of the whole file. The table starts
            // after the directory, so start plus length must pass the end.
            case "table-past-end": Set32(f, Record(f, "glyf") + 12, (uint)f.Length); break;
            // Tags are compared by exact bytes, so changing one letter hides the table while its
            // data stays in place.
            case "no-hmtx": "hmtX"u8.CopyTo(f.AsSpan(Record(f, "hmtx"))); break;
            // Offset 34 of 'hhea' holds the number of full entries in 'hmtx'.
            case "no-long-metrics": Set16(f, Table(f, "hhea") + 34, 0); break;
            case "loca-past-glyf":
            {
                int loca = Table(f, "loca");
                // Offset 50 of 'head' tells how 'loca' stores its offsets: 0 for 16-bit values,
                // else 32-bit. Entry 40 is overwritten at the matching width.
                bool shortForm = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Table(f, "head") + 50)) == 0;
                if (shortForm)
                    Set16(f, loca + 2 * 40, 0xFFFF);
                else
                    Set32(f, loca + 4 * 40, 0x7FFFFFFF);
                break;
            }
            case "contour-ends":
            {
                // The char overload gives the glyph number of 'B', and the other one its place in
                // the file. The contour ends follow the 10-byte glyph header; with the first set
                // to 65535, the later ones of this letter can no longer rise.
                int g = Glyph(f, Glyph(f, 'B') is var b ? b : 0, out _);
                Set16(f, g + 10, 0xFFFF);
                break;
            }
            case "composite-self":
            {
                // A composite glyph whose first component is itself: the rasteriser would recurse until the stack ends.
                int index = CompositeIndex(f);
                // After the 10-byte header come two bytes of flags and then the component's glyph
                // number, which is set to the glyph's own.
                int g = Glyph(f, index, out _);
                Set16(f, g + 12, (ushort)index);
                break;
            }
            case "cmap-offset":
            {
                // The first map record follows the 4-byte header, and its offset follows two
                // 16-bit ids.
                int cmap = Table(f, "cmap");
                Set32(f, cmap + 4 + 4, 0x00FFFFFF);
                break;
            }
            case "cmap-glyph":
            {
                // The delta of the last real segment moves its characters to glyph numbers past the last glyph.
                int map = UnicodeMap(f);
                int segments = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(map + 6)) / 2;
                // The last segment is the closing one for 0xFFFF, so the last real one has index
                // segments - 2. Its range offset is zeroed so that the glyph is character plus
                // delta, modulo 65536: 0xFFFD plus 0x7000 gives glyph 28669.
                int delta = map + 14 + segments * 4 + 2 + 2 * (segments - 2);
                int range = map + 14 + segments * 6 + 2 + 2 * (segments - 2);
                Set16(f, range, 0);
                Set16(f, delta, 0x7000);
                break;
            }
            case "gpos-pairs":
            {
                int gpos = Table(f, "GPOS");
                int length = BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(Record(f, "GPOS") + 12));
                // Walks from the table header to the lookup list, then to the first subtable of
                // each lookup. Lookup type 2 adjusts pairs and its format 2 does so by glyph
                // classes; the two class counts lie at 12 and 14.
                int list = gpos + BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(gpos + 8));
                int lookups = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(list));
                for (int i = 0; i < lookups; i++)
                {
                    int lookup = list + BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(list + 2 + 2 * i));
                    if (BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(lookup)) != 2)
                        continue;
                    int sub = lookup + BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(lookup + 6));
                    if (BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(sub)) == 2)
                    {
                        // Class counts whose record array runs far past the table.
                        Set16(f, sub + 12, 0xFFFF);
                        Set16(f, sub + 14, 0xFFFF);
                        return f;
                    }
                }
                // Fails loudly if the installed font has no such subtable, rather than return an
                // undamaged font.
                throw new InvalidOperationException($"no class-based pair adjustment in {length} bytes of GPOS");
            }
            default: throw new ArgumentException(fixture);
        }
        return f;
    }

    /// <summary>
    /// Returns where the table's directory record starts, not the table. Records are 16 bytes each
    /// from offset 12, the third at 44: tag, checksum, then the table's offset at +8 and its length
    /// at +12.
    /// </summary>
    private static int Record(byte[] f, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            if (f.AsSpan(rec, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
                return rec;
        }
        throw new InvalidOperationException($"no {tag} table");
    }

    private static int Table(byte[] f, string tag) => BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(Record(f, tag) + 8));

    /// <summary>
    /// Gives the file offset of a glyph and its length, the distance to the next 'loca' entry; that
    /// table has one entry more than there are glyphs, so the last one works too. The length is 0
    /// for a glyph without an outline. Short entries hold half the offset: 150 stands for 300.
    /// </summary>
    private static int Glyph(byte[] f, int index, out int length)
    {
        int loca = Table(f, "loca"), glyf = Table(f, "glyf");
        bool shortForm = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Table(f, "head") + 50)) == 0;
        int At(int i) => shortForm ? 2 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca + 2 * i)) : BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(loca + 4 * i));
        length = At(index + 1) - At(index);
        return glyf + At(index);
    }

    /// <summary>
    /// Looks a character up in the format 4 map, which holds parallel arrays of segment ends,
    /// starts, deltas and range offsets, with two spare bytes after the ends. With no range offset
    /// the glyph is character plus delta, so 'B' (66) with a delta of -29 is glyph 37. Otherwise
    /// the offset counts from its own place in the file.
    /// </summary>
    private static int Glyph(byte[] f, char c)
    {
        int map = UnicodeMap(f);
        int segments = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(map + 6)) / 2;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(map + 14 + 2 * s));
            int start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(map + 16 + segments * 2 + 2 * s));
            if (c < start || c > end)
                continue;
            int delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(map + 16 + segments * 4 + 2 * s));
            int rangeAt = map + 16 + segments * 6 + 2 * s;
            int range = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rangeAt));
            return range == 0 ? (ushort)(c + delta) : BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rangeAt + range + 2 * (c - start)));
        }
        throw new InvalidOperationException($"no glyph for {c}");
    }

    /// <summary>
    /// Returns the file offset of the first format 4 map; the platform and encoding ids of the
    /// record are not looked at.
    /// </summary>
    private static int UnicodeMap(byte[] f)
    {
        int cmap = Table(f, "cmap");
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int map = cmap + BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(rec + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(map)) == 4)
                return map;
        }
        throw new InvalidOperationException("no format 4 character map");
    }

    /// <summary>
    /// A negative contour count marks a composite glyph. The length is tested first, because an
    /// empty glyph shares its offset with the next one and would be judged by that glyph's header.
    /// </summary>
    private static int CompositeIndex(byte[] f)
    {
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(Table(f, "maxp") + 4));
        for (int i = 0; i < glyphs; i++)
            if (Glyph(f, i, out int length) is var g && length > 0 && BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(g)) < 0)
                return i;
        throw new InvalidOperationException("no composite glyph");
    }

    /// <summary>
    /// Font files store numbers high byte first, whatever the machine's own order.
    /// </summary>
    private static void Set16(byte[] f, int at, ushort v) => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(at), v);
    private static void Set32(byte[] f, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(at), v);
}

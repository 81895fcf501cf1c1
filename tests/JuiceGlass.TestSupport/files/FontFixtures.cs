using System.Buffers.Binary;

namespace JuiceGlass.Tests.Files;

/// <summary>The DejaVu font the machine has, whole, cut or with one field broken: fonts that the checks must refuse.</summary>
public static class FontFixtures
{
    public const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private static readonly byte[] Good = File.ReadAllBytes(DejaVu);

    /// <summary>
    /// The font named by <paramref name="fixture"/>: "text", "random", "empty", "cut:N" (the first N bytes; "half", "-1"),
    /// or the DejaVu font with one field broken ("cff", "no-hmtx", "composite-self", ...).
    /// </summary>
    public static byte[] Make(string fixture)
    {
        if (fixture.StartsWith("cut:", StringComparison.Ordinal))
        {
            string n = fixture[4..];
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
                new Random(7).NextBytes(bytes);
                return bytes;
            }
            case "empty": return [];
            case "cff": "OTTO"u8.CopyTo(f); break;
            case "table-past-end": Set32(f, Record(f, "glyf") + 12, (uint)f.Length); break;
            case "no-hmtx": "hmtX"u8.CopyTo(f.AsSpan(Record(f, "hmtx"))); break;
            case "no-long-metrics": Set16(f, Table(f, "hhea") + 34, 0); break;
            case "loca-past-glyf":
            {
                int loca = Table(f, "loca");
                bool shortForm = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Table(f, "head") + 50)) == 0;
                if (shortForm)
                    Set16(f, loca + 2 * 40, 0xFFFF);
                else
                    Set32(f, loca + 4 * 40, 0x7FFFFFFF);
                break;
            }
            case "contour-ends":
            {
                int g = Glyph(f, Glyph(f, 'B') is var b ? b : 0, out _);
                Set16(f, g + 10, 0xFFFF);
                break;
            }
            case "composite-self":
            {
                // A composite glyph whose first component is itself: the rasteriser would recurse until the stack ends.
                int index = CompositeIndex(f);
                int g = Glyph(f, index, out _);
                Set16(f, g + 12, (ushort)index);
                break;
            }
            case "cmap-offset":
            {
                int cmap = Table(f, "cmap");
                Set32(f, cmap + 4 + 4, 0x00FFFFFF);
                break;
            }
            case "cmap-glyph":
            {
                // The delta of the last real segment moves its characters to glyph numbers past the last glyph.
                int map = UnicodeMap(f);
                int segments = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(map + 6)) / 2;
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
                throw new InvalidOperationException($"no class-based pair adjustment in {length} bytes of GPOS");
            }
            default: throw new ArgumentException(fixture);
        }
        return f;
    }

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

    private static int Glyph(byte[] f, int index, out int length)
    {
        int loca = Table(f, "loca"), glyf = Table(f, "glyf");
        bool shortForm = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Table(f, "head") + 50)) == 0;
        int At(int i) => shortForm ? 2 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca + 2 * i)) : BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(loca + 4 * i));
        length = At(index + 1) - At(index);
        return glyf + At(index);
    }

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

    private static int CompositeIndex(byte[] f)
    {
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(Table(f, "maxp") + 4));
        for (int i = 0; i < glyphs; i++)
            if (Glyph(f, i, out int length) is var g && length > 0 && BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(g)) < 0)
                return i;
        throw new InvalidOperationException("no composite glyph");
    }

    private static void Set16(byte[] f, int at, ushort v) => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(at), v);
    private static void Set32(byte[] f, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(at), v);
}

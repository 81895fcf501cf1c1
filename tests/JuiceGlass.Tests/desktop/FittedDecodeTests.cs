/*
 * Builds small PNG files byte by byte, decodes them with FittedDecode and compares the pixels with
 * a slow reference worked out here. Picture makes straight RGBA pixels, Write encodes them into a
 * file in the test's own folder, and Decode collects the strips the decoder hands over. Reference
 * filters the premultiplied pixels using the tables from Weights. Picture and Write must be given
 * the same colour type, or the file cannot hold the pixels that the reference is made from.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using JuiceGlass.Platform.Desktop;
using Microsoft.Xna.Framework.Graphics;
using Xunit;

namespace JuiceGlass.Tests.Desktop;

/// <summary>
/// A PNG decoded straight to its drawn size equals the picture premultiplied and then filtered whole to that size: an
/// area average where it shrinks, linear between texel centres where it grows.
/// </summary>
public sealed class FittedDecodeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and Dispose
    /// removes it with the files in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fitted-decode-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The last number packs two values: the low byte is the colour type and the bits above it the
    /// sample depth, where 0 means 8. So 6 | 16 &lt;&lt; 8 is colour type 6 at 16 bits.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Cases => new()
    {
        // kind, source width and height, target width and height, PNG colour type
        { "odd sizes shrunk", 37, 23, 10, 7, 6 },
        { "same size", 16, 9, 16, 9, 6 },
        { "smaller than its box", 5, 4, 13, 9, 6 },
        { "shrunk across, grown down", 30, 5, 7, 12, 6 },
        { "shrunk to a pixel", 9, 11, 1, 1, 6 },
        { "opaque RGB", 21, 17, 8, 6, 2 },
        { "palette with transparency", 19, 13, 6, 5, 3 },
        { "grey and alpha", 14, 10, 5, 4, 4 },
        { "16 bits a sample, decoded whole", 12, 8, 5, 3, 6 | 16 << 8 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ThePictureEqualsItsPremultipliedReferenceFittedWithinRounding(string kind, int sw, int sh, int w, int h, int type)
    {
        var straight = Picture(sw, sh, type & 0xFF);
        string file = Write(straight, sw, sh, type & 0xFF, type >> 8 == 16 ? 16 : 8);
        var (got, result) = Decode(file, w, h);

        // Premultiplying works in place, so it gets a copy: the straight pixels are needed again
        // below for the opacity and the outline.
        var premultiplied = (byte[])straight.Clone();
        DefaultColorProcessors.PremultiplyAlpha(premultiplied);
        var expected = Reference(premultiplied, sw, sh, w, h);
        int worst = 0;
        for (int i = 0; i < expected.Length; i++)
            worst = Math.Max(worst, Math.Abs(got[i] - expected[i]));
        // At the same size each weight is 0 or 1, so the result must match exactly. Otherwise a
        // channel may be off by one through rounding.
        Assert.True(worst <= (w == sw && h == sh ? 0 : 1), $"{kind}: a channel differs by {worst}");
        // In a premultiplied pixel no colour exceeds its alpha. The one step allowed above could
        // break this, so it is checked on its own.
        for (int i = 0; i < got.Length; i += 4)
            Assert.True(got[i] <= got[i + 3] && got[i + 1] <= got[i + 3] && got[i + 2] <= got[i + 3], $"{kind}: pixel {i / 4} is not premultiplied");

        // The result describes the source, not the fitted pixels: its size, whether its alpha is
        // 255 throughout, and the outline of the straight picture, which is null when the picture
        // is opaque.
        Assert.Equal((sw, sh), (result.SourceWidth, result.SourceHeight));
        bool opaque = true;
        for (int i = 3; i < straight.Length; i += 4)
            opaque &= straight[i] == 255;
        Assert.Equal(opaque, result.Opaque);
        var outline = opaque ? null : SpriteOutline.Of(straight, sw, sh);
        Assert.Equal(outline, result.Outline);
    }

    [Fact]
    public void ARowByRowDecodeEqualsTheWholePictureFittedInMemory()
    {
        var straight = Picture(41, 29, 6);
        // 41x29 to 13x40 shrinks across and grows down, so both kinds of filter are at work in one
        // picture.
        var (streamed, _) = Decode(Write(straight, 41, 29, 6, 8), 13, 40);
        var whole = new byte[13 * 40 * 4];
        FittedDecode.Whole((byte[])straight.Clone(), 41, 29, 13, 40, (first, rows, rgba) => Array.Copy(rgba, 0, whole, first * 13 * 4, rows * 13 * 4));
        Assert.Equal(whole, streamed);
    }

    [Theory]
    [InlineData("not a PNG")]
    [InlineData("cut short")]
    public void AFileThatIsNotAWholePngIsInvalidData(string fault)
    {
        string file = Write(Picture(20, 20, 6), 20, 20, 6, 8);
        var bytes = File.ReadAllBytes(file);
        // The half file keeps the PNG signature and so gets past a check of the first bytes; the
        // other file fails at that check.
        File.WriteAllBytes(file, fault == "not a PNG" ? "GIF89a and more"u8.ToArray() : bytes[..(bytes.Length / 2)]);
        Assert.Throws<InvalidDataException>(() => Decode(file, 10, 10));
    }

    /// <summary>
    /// Also holds the decoder to its strip contract: strips come from top to bottom without gaps,
    /// each has 1 to StripRows rows, and together they make h rows. Only rows * w * 4 bytes are
    /// copied, so the buffer handed over may be longer than its strip.
    /// </summary>
    private static (byte[] Pixels, FittedDecode.Result Result) Decode(string file, int w, int h)
    {
        var got = new byte[w * h * 4];
        int next = 0;
        var result = FittedDecode.Decode(file, w, h, (first, rows, rgba) =>
        {
            Assert.Equal(next, first);
            Assert.InRange(rows, 1, FittedDecode.StripRows);
            Array.Copy(rgba, 0, got, first * w * 4, rows * w * 4);
            next = first + rows;
        });
        Assert.Equal(h, next);
        return (got, result);
    }

    // Colour that changes sharply and smoothly, with a transparent corner and half-transparent rows where the type has alpha.
    private static byte[] Picture(int w, int h, int type)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Red is a smooth ramp, green jumps between 20 and 230, and blue wraps round at
                // 256. Math.Max keeps a picture one pixel wide from dividing by zero.
                byte r = (byte)(x * 255 / Math.Max(1, w - 1)), g = (byte)((x + y) % 3 == 0 ? 230 : 20), b = (byte)(y * 37 % 256);
                // The clear corner, six pixels where x + y < 3, wins over the half-transparent
                // rows 1, 5, 9 and so on. Its colours stay non-zero, so a filter that forgot to
                // premultiply would let them bleed into the neighbours.
                byte a = type is 2 ? (byte)255 : x + y < 3 ? (byte)0 : y % 4 == 1 ? (byte)128 : (byte)255;
                if (type is 0 or 4)
                    r = g = b;
                // Few colours, so that the palette fits: at most 4 * 3 * 2 colours with three
                // alphas are 72 entries, below the 256 a byte can index.
                if (type == 3)
                    (r, g, b) = ((byte)(x % 4 * 80), (byte)(y % 3 * 120), (byte)((x + y) % 2 * 200));
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
            }
        }
        return rgba;
    }

    // A PNG of the straight RGBA bytes, every filter used in turn row by row (palette: one entry for each colour used).
    private string Write(byte[] rgba, int w, int h, int type, int depth)
    {
        var palette = new List<uint>();
        // Bytes in a pixel rather than channels: RGBA at 16 bits gives 4 * 16 / 8 = 8, a palette
        // index at 8 bits gives 1.
        int channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 } * depth / 8;
        int stride = w * channels;
        var raw = new MemoryStream();
        // PNG filters treat the row above the first one as zeros, which a new array already is.
        var prev = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var row = new byte[stride];
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                byte[] px = type switch
                {
                    0 => [rgba[i]],
                    2 => [rgba[i], rgba[i + 1], rgba[i + 2]],
                    3 => [Entry(palette, BinaryPrimitives.ReadUInt32BigEndian(rgba.AsSpan(i)))],
                    4 => [rgba[i], rgba[i + 3]],
                    _ => [rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]],
                };
                for (int c = 0; c < px.Length; c++)
                {
                    // Both bytes of a 16-bit sample get the same value, 0x80 becoming 0x8080. That
                    // is the exact 16-bit form of the 8-bit value, so cutting it back to 8 bits
                    // restores it.
                    if (depth == 16)
                        (row[x * channels + c * 2], row[x * channels + c * 2 + 1]) = (px[c], px[c]);
                    else
                        row[x * channels + c] = px[c];
                }
            }
            // The filter number is written before its row. Pictures of five rows or more go
            // through all five PNG filters.
            int filter = y % 5, bpp = channels;
            raw.WriteByte((byte)filter);
            for (int k = 0; k < stride; k++)
            {
                // The neighbours are the same byte of the pixel to the left (a), above (b) and
                // above left (c), with zero standing in for those left of the row.
                int a = k >= bpp ? row[k - bpp] : 0, b = prev[k], c = k >= bpp ? prev[k - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The last case is the Paeth predictor: the neighbour nearest to a + b - c, with
                // ties going to a, then b. For a = 100, b = 50, c = 60, p is 90 and the distances
                // are 10, 40 and 30, so a is taken. The order of the comparisons is part of the
                // PNG standard.
                int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The difference wraps at 256: 10 - 20 is stored as 246, and the decoder's
                // addition wraps back to 10.
                raw.WriteByte((byte)(row[k] - predicted));
            }
            // Keeps the unfiltered row, since the next row is predicted from real bytes and not
            // from the differences.
            prev = row;
        }
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because that writes out the last data
        // and the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate compression, the standard five filters, no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        (ihdr[8], ihdr[9]) = ((byte)depth, (byte)type);
        Chunk(png, "IHDR", ihdr);
        // An optional chunk that the decoder has to step over before it reaches the data.
        Chunk(png, "tEXt", "Comment\0skipped"u8.ToArray());
        if (type == 3)
        {
            // An entry holds red in its top byte and alpha in its lowest. PLTE takes the three
            // colour bytes and tRNS the alpha, both in the order of the indexes written into the
            // rows.
            Chunk(png, "PLTE", palette.SelectMany(c => new[] { (byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8) }).ToArray());
            Chunk(png, "tRNS", palette.Select(c => (byte)c).ToArray());
        }
        // The data split over two chunks, as encoders do for large pictures.
        var data = packed.ToArray();
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        string file = Path.Combine(_dir, $"p{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, png.ToArray());
        return file;
    }

    /// <summary>
    /// Returns the index of the colour and appends it on first use. The cast would wrap beyond 256
    /// entries, which Picture's palette colours stay well under.
    /// </summary>
    private static byte Entry(List<uint> palette, uint rgba)
    {
        int k = palette.IndexOf(rgba);
        if (k < 0)
        {
            k = palette.Count;
            palette.Add(rgba);
        }
        return (byte)k;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the four type letters as well,
    /// which is why the two are joined first.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        png.Write(n);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(n, Crc(body));
        png.Write(n);
    }

    /// <summary>
    /// The CRC-32 that PNG asks for, worked bit by bit with the reflected polynomial; the register
    /// starts with all bits set and is inverted at the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    // Each output pixel of the premultiplied picture, weighed whole in two dimensions.
    private static byte[] Reference(byte[] rgba, int sw, int sh, int w, int h)
    {
        // The weight of a source pixel is its weight across times its weight down. Sums are kept
        // as doubles and rounded once at the end, so the reference gathers no rounding of its own
        // between passes.
        var wx = Weights(sw, w);
        var wy = Weights(sh, h);
        var out_ = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                for (int c = 0; c < 4; c++)
                {
                    double v = 0;
                    for (int sy = 0; sy < sh; sy++)
                        for (int sx = 0; sx < sw; sx++)
                            v += wx[x, sx] * wy[y, sy] * rgba[(sy * sw + sx) * 4 + c];
                    out_[(y * w + x) * 4 + c] = (byte)Math.Clamp((int)Math.Round(v), 0, 255);
                }
            }
        }
        return out_;
    }

    // Shrunk: the share of each texel's span that the pixel's span covers, over the pixel's span. Grown: a tent one
    // texel wide around the pixel centre's place among the texel centres, the edge texels standing for those beyond.
    private static double[,] Weights(int source, int target)
    {
        // Each row of weights adds up to 1. Shrinking 5 to 2 gives s = 2.5, and pixel 0 weighs the
        // texels 0.4, 0.4, 0.2. Growing 2 to 4 gives s = 0.5: pixel 1 lies at 0.25 and weighs them
        // 0.75 and 0.25, while pixel 0 at -0.25 is clamped to the first texel. With s = 1 each
        // pixel takes just its own texel.
        var m = new double[target, source];
        double s = (double)source / target;
        for (int i = 0; i < target; i++)
        {
            if (s > 1)
            {
                for (int j = 0; j < source; j++)
                    m[i, j] = Math.Max(0, Math.Min(j + 1, (i + 1) * s) - Math.Max(j, i * s)) / s;
            }
            else
            {
                double c = Math.Clamp((i + 0.5) * s - 0.5, 0, source - 1);
                for (int j = 0; j < source; j++)
                    m[i, j] = Math.Max(0, 1 - Math.Abs(c - j));
            }
        }
        return m;
    }
}

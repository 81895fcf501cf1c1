using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace JuiceGlass.Platform.Desktop;

/// <summary>
/// Decodes a PNG file straight to the size it is drawn at, a row at a time: the picture is never held at full size, in
/// memory or on the GPU. Each axis is shrunk by the area each output pixel covers (a box filter) and grown by linear
/// interpolation between texel centres (what a filtered draw samples). Alpha is premultiplied before filtering, as every
/// texture of the game is. Non-interlaced 8-bit greyscale, RGB, palette and alpha files are read row by row; anything
/// else is decoded whole first and filtered the same way.
/// </summary>
internal static class FittedDecode
{
    /// <summary>Receives output rows <paramref name="firstRow"/> on, <paramref name="rows"/> of them: premultiplied RGBA
    /// rows one after another from the start of <paramref name="rgba"/>, an array reused for the next strip.</summary>
    public delegate void RowSink(int firstRow, int rows, byte[] rgba);

    /// <summary>Output rows handed to the sink at a time.</summary>
    public const int StripRows = 32;

    /// <summary>What a decode found out about the whole picture.</summary>
    public readonly record struct Result(int SourceWidth, int SourceHeight, bool Opaque, Vector2[]? Outline);

    /// <summary>
    /// Decodes <paramref name="file"/> to <paramref name="width"/> x <paramref name="height"/>, handing the rows to
    /// <paramref name="sink"/> top to bottom. Throws <see cref="IOException"/> or <see cref="InvalidDataException"/> for a
    /// file that cannot be read or is not a whole PNG.
    /// </summary>
    public static Result Decode(string file, int width, int height, RowSink sink)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        using (var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024))
        {
            if (TryStream(fs, width, height, sink, out var result))
                return result;
        }
        // Interlaced, 16-bit or fewer than 8 bits a sample: rare enough to be decoded whole.
        using var again = File.OpenRead(file);
        StbImageSharp.ImageResult image;
        try
        {
            image = StbImageSharp.ImageResult.FromStream(again, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            throw new InvalidDataException(ex.Message, ex);
        }
        return Whole(image.Data, image.Width, image.Height, width, height, sink);
    }

    /// <summary>
    /// Fits straight RGBA bytes of a <paramref name="sourceWidth"/> x <paramref name="sourceHeight"/> picture to
    /// <paramref name="width"/> x <paramref name="height"/> as <see cref="Decode"/> does a file (the bytes are premultiplied in place).
    /// </summary>
    public static Result Whole(byte[] rgba, int sourceWidth, int sourceHeight, int width, int height, RowSink sink)
    {
        var fit = new Fit(sourceWidth, sourceHeight, width, height, sink);
        int stride = sourceWidth * 4;
        for (int y = 0; y < sourceHeight; y++)
            fit.Row(rgba.AsSpan(y * stride, stride), y);
        DefaultColorProcessors.PremultiplyAlpha(rgba);
        for (int y = 0; y < sourceHeight; y++)
            fit.Feed(rgba.AsSpan(y * stride, stride));
        return fit.Finish();
    }

    private static bool TryStream(FileStream fs, int width, int height, RowSink sink, out Result result)
    {
        result = default;
        Span<byte> head = stackalloc byte[8];
        Span<byte> ihdr = stackalloc byte[13];
        fs.ReadExactly(head);
        if (BinaryPrimitives.ReadUInt64BigEndian(head) != 0x89504E470D0A1A0A)
            throw new InvalidDataException("not a PNG file");
        int w = 0, h = 0, colorType = -1;
        byte[] palette = [];
        byte[]? paletteAlpha = null;
        while (true)
        {
            fs.ReadExactly(head);
            int length = BinaryPrimitives.ReadInt32BigEndian(head);
            uint type = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
            if (length < 0)
                throw new InvalidDataException("a PNG chunk of negative length");
            switch (type)
            {
                case 0x49484452: // IHDR
                {
                    if (length != 13)
                        throw new InvalidDataException("a PNG header of the wrong length");
                    fs.ReadExactly(ihdr);
                    w = BinaryPrimitives.ReadInt32BigEndian(ihdr);
                    h = BinaryPrimitives.ReadInt32BigEndian(ihdr[4..]);
                    colorType = ihdr[9];
                    if (w <= 0 || h <= 0 || (long)w * h > 1 << 28)
                        throw new InvalidDataException($"a PNG of {w} x {h} pixels");
                    if (ihdr[8] != 8 || ihdr[12] != 0 || colorType is not (0 or 2 or 3 or 4 or 6))
                        return false;
                    fs.Seek(4, SeekOrigin.Current);
                    continue;
                }
                case 0x504C5445: // PLTE
                    palette = new byte[length];
                    fs.ReadExactly(palette);
                    fs.Seek(4, SeekOrigin.Current);
                    continue;
                case 0x74524E53: // tRNS
                    if (colorType != 3)
                        return false;
                    paletteAlpha = new byte[length];
                    fs.ReadExactly(paletteAlpha);
                    fs.Seek(4, SeekOrigin.Current);
                    continue;
                case 0x49444154: // IDAT
                    if (colorType < 0)
                        throw new InvalidDataException("PNG data before its header");
                    result = Rows(new IdatStream(fs, length), w, h, colorType, palette, paletteAlpha, width, height, sink);
                    return true;
                case 0x49454E44: // IEND
                    throw new InvalidDataException("a PNG without pixel data");
                default:
                    fs.Seek(length + 4L, SeekOrigin.Current);
                    continue;
            }
        }
    }

    private static Result Rows(IdatStream idat, int w, int h, int colorType, byte[] palette, byte[]? paletteAlpha,
        int width, int height, RowSink sink)
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = w * channels;
        var line = new byte[stride + 1];
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[w * 4];
        var fit = new Fit(w, h, width, height, sink);
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        for (int y = 0; y < h; y++)
        {
            z.ReadExactly(line);
            Unfilter(line[0], line.AsSpan(1), prev, cur, channels);
            ToRgba(cur, rgba, colorType, palette, paletteAlpha);
            fit.Row(rgba, y);
            DefaultColorProcessors.PremultiplyAlpha(rgba);
            fit.Feed(rgba);
            (prev, cur) = (cur, prev);
        }
        return fit.Finish();
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> raw, ReadOnlySpan<byte> prev, Span<byte> cur, int bpp)
    {
        int n = raw.Length;
        switch (filter)
        {
            case 0:
                raw.CopyTo(cur);
                break;
            case 1:
                for (int i = 0; i < n; i++)
                    cur[i] = (byte)(raw[i] + (i >= bpp ? cur[i - bpp] : 0));
                break;
            case 2:
                for (int i = 0; i < n; i++)
                    cur[i] = (byte)(raw[i] + prev[i]);
                break;
            case 3:
                for (int i = 0; i < n; i++)
                    cur[i] = (byte)(raw[i] + (((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1));
                break;
            case 4:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] = (byte)(raw[i] + (pa <= pb && pa <= pc ? a : pb <= pc ? b : c));
                }
                break;
            default:
                throw new InvalidDataException($"PNG row filter {filter}");
        }
    }

    private static void ToRgba(ReadOnlySpan<byte> src, Span<byte> rgba, int colorType, byte[] palette, byte[]? paletteAlpha)
    {
        int n = rgba.Length / 4;
        switch (colorType)
        {
            case 6:
                src.CopyTo(rgba);
                break;
            case 2:
                for (int i = 0; i < n; i++)
                {
                    rgba[i * 4] = src[i * 3];
                    rgba[i * 4 + 1] = src[i * 3 + 1];
                    rgba[i * 4 + 2] = src[i * 3 + 2];
                    rgba[i * 4 + 3] = 255;
                }
                break;
            case 0:
            case 4:
                for (int i = 0; i < n; i++)
                {
                    byte g = colorType == 0 ? src[i] : src[i * 2];
                    rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = g;
                    rgba[i * 4 + 3] = colorType == 0 ? (byte)255 : src[i * 2 + 1];
                }
                break;
            default:
                for (int i = 0; i < n; i++)
                {
                    int k = src[i];
                    if (k * 3 + 2 >= palette.Length)
                        throw new InvalidDataException("a PNG palette index out of range");
                    rgba[i * 4] = palette[k * 3];
                    rgba[i * 4 + 1] = palette[k * 3 + 1];
                    rgba[i * 4 + 2] = palette[k * 3 + 2];
                    rgba[i * 4 + 3] = paletteAlpha is not null && k < paletteAlpha.Length ? paletteAlpha[k] : (byte)255;
                }
                break;
        }
    }

    /// <summary>The data of consecutive IDAT chunks as one stream (their CRCs skipped, not checked).</summary>
    private sealed class IdatStream(FileStream fs, int firstLength) : Stream
    {
        private int _left = firstLength;
        private bool _ended;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            Span<byte> head = stackalloc byte[8];
            while (_left == 0 && !_ended)
            {
                fs.Seek(4, SeekOrigin.Current);
                if (fs.Read(head) < 8 || BinaryPrimitives.ReadUInt32BigEndian(head[4..]) != 0x49444154)
                {
                    _ended = true;
                    break;
                }
                _left = BinaryPrimitives.ReadInt32BigEndian(head);
            }
            if (_ended || buffer.IsEmpty)
                return 0;
            int n = fs.Read(buffer[..Math.Min(buffer.Length, _left)]);
            if (n == 0)
                throw new InvalidDataException("a PNG cut short");
            _left -= n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// One axis of the filter: the source texels each output pixel takes and their weights (summing to 1). Shrunk, a
    /// pixel takes every texel it overlaps by the share of it that it covers; grown (or kept), the two texels around
    /// its centre, clamped at the edges.
    /// </summary>
    internal readonly struct Taps
    {
        public readonly int[] First, Index;
        public readonly float[] Weight;

        public Taps(int source, int target)
        {
            First = new int[target + 1];
            var index = new List<int>(target * 2);
            var weight = new List<float>(target * 2);
            double s = (double)source / target;
            for (int i = 0; i < target; i++)
            {
                First[i] = index.Count;
                if (s > 1.0)
                {
                    double a = i * s, b = (i + 1) * s;
                    for (int j = (int)Math.Floor(a); j < Math.Min(source, (int)Math.Ceiling(b)); j++)
                    {
                        double cover = Math.Min(j + 1, b) - Math.Max(j, a);
                        if (cover > 1e-9)
                        {
                            index.Add(j);
                            weight.Add((float)(cover / s));
                        }
                    }
                }
                else
                {
                    double c = (i + 0.5) * s - 0.5;
                    int j0 = (int)Math.Floor(c);
                    float f = (float)(c - j0);
                    index.Add(Math.Clamp(j0, 0, source - 1));
                    weight.Add(1f - f);
                    if (f > 0f)
                    {
                        index.Add(Math.Clamp(j0 + 1, 0, source - 1));
                        weight.Add(f);
                    }
                }
            }
            First[target] = index.Count;
            Index = [.. index];
            Weight = [.. weight];
        }

        public int Lowest(int i) => Index[First[i]];

        public int Highest(int i)
        {
            int h = 0;
            for (int k = First[i]; k < First[i + 1]; k++)
                h = Math.Max(h, Index[k]);
            return h;
        }
    }

    /// <summary>Source rows in, output rows out: each row is filtered across as it comes, and an output row is summed
    /// from the few filtered rows it takes as soon as the last of them has come.</summary>
    private sealed class Fit
    {
        private readonly int _sw, _sh, _w, _h;
        private readonly Taps _x, _y;
        private readonly Vector4[] _texels, _sum;
        private readonly Vector4[][] _ring;
        private readonly byte[] _strip;
        private readonly RowSink _sink;
        private int _fed, _next, _stripFirst;
        private bool _opaque = true;
        private SpriteOutline.Bounds _bounds = new();

        public Fit(int sourceWidth, int sourceHeight, int width, int height, RowSink sink)
        {
            (_sw, _sh, _w, _h, _sink) = (sourceWidth, sourceHeight, width, height, sink);
            _x = new Taps(sourceWidth, width);
            _y = new Taps(sourceHeight, height);
            int span = 1;
            for (int i = 0; i < height; i++)
                span = Math.Max(span, _y.Highest(i) - _y.Lowest(i) + 1);
            _ring = new Vector4[span][];
            for (int i = 0; i < span; i++)
                _ring[i] = new Vector4[width];
            _texels = new Vector4[sourceWidth];
            _sum = new Vector4[width];
            _strip = new byte[Math.Min(StripRows, height) * width * 4];
        }

        /// <summary>Notes what source row <paramref name="y"/> shows, from its straight (not yet premultiplied) bytes.</summary>
        public void Row(ReadOnlySpan<byte> straight, int y)
        {
            for (int i = 3; i < straight.Length && _opaque; i += 4)
                _opaque = straight[i] == 255;
            _bounds.AddRow(straight, y);
        }

        /// <summary>Takes the next source row, premultiplied.</summary>
        public void Feed(ReadOnlySpan<byte> rgba)
        {
            var texels = _texels.AsSpan(0, _sw);
            rgba = rgba[..(_sw * 4)];
            for (int i = 0; i < texels.Length; i++)
                texels[i] = new Vector4(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
            var across = _ring[_fed % _ring.Length].AsSpan(0, _w);
            ReadOnlySpan<int> first = _x.First, index = _x.Index;
            ReadOnlySpan<float> weight = _x.Weight;
            for (int x = 0; x < across.Length; x++)
            {
                var sum = Vector4.Zero;
                for (int k = first[x], end = first[x + 1]; k < end; k++)
                    sum += texels[index[k]] * weight[k];
                across[x] = sum;
            }
            int row = _fed++;
            while (_next < _h && _y.Highest(_next) <= row)
                Emit(_next++);
        }

        private void Emit(int y)
        {
            var sum = _sum.AsSpan(0, _w);
            sum.Clear();
            for (int k = _y.First[y]; k < _y.First[y + 1]; k++)
            {
                ReadOnlySpan<Vector4> row = _ring[_y.Index[k] % _ring.Length].AsSpan(0, _w);
                float weight = _y.Weight[k];
                for (int x = 0; x < sum.Length; x++)
                    sum[x] += row[x] * weight;
            }
            var strip = _strip.AsSpan((y - _stripFirst) * _w * 4, _w * 4);
            for (int x = 0; x < sum.Length; x++)
            {
                var v = sum[x];
                strip[x * 4] = ToByte(v.X);
                strip[x * 4 + 1] = ToByte(v.Y);
                strip[x * 4 + 2] = ToByte(v.Z);
                strip[x * 4 + 3] = ToByte(v.W);
            }
            int rows = y - _stripFirst + 1;
            if (rows * _w * 4 == _strip.Length || y == _h - 1)
            {
                _sink(_stripFirst, rows, _strip);
                _stripFirst = y + 1;
            }
        }

        private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

        public Result Finish()
        {
            if (_fed != _sh || _next != _h)
                throw new InvalidDataException("a PNG cut short");
            return new Result(_sw, _sh, _opaque, _opaque ? null : _bounds.Corners(_sw, _sh));
        }
    }
}

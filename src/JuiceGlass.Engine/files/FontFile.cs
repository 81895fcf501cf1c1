/*
 * Screens a font held in memory and answers with the first fault found, or null. Problem runs
 * Check and turns its private BadFont exception into the answer, so a check at any depth can
 * simply throw. Check turns the directory into Table ranges, reads the glyph count and glyph
 * starts, and only then runs the glyph, character map and kerning checks that depend on them.
 * Numbers are read through U8, U16, S16 and U32, which call Need before touching a byte. Working
 * state lives in locals and in one GlyphChecker per call, so calls share nothing.
 */
namespace JuiceGlass.Platform;

/// <summary>
/// Decides whether a file may be handed to the text rasteriser. The rasteriser (stb_truetype) follows the offsets in a
/// font through raw pointers with no bounds checks, so a file that is not a font, or a damaged one, can crash the whole
/// process. This walks everything it would follow: the table directory, the tables it needs, every glyph outline, the
/// Unicode character maps for every character they can map, and the kerning it reads; every read must land inside the
/// file (inside its own table) and every glyph number it can reach must exist. Only TrueType outlines pass.
/// </summary>
public static class FontFile
{
    /// <summary>Large enough for the biggest single-font files in use (full CJK fonts are 20-30 MB).</summary>
    public const long MaxBytes = 64 << 20;

    /// <summary>
    /// Bounds the recursion of GlyphChecker.Check: a glyph checked directly has depth 0, and a call
    /// at depth 17 is refused.
    /// </summary>
    private const int MaxCompositeDepth = 16;

    /// <summary>Why the bytes are not a font the rasteriser can safely read, or null when they are.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        try
        {
            Check(data);
            return null;
        }
        catch (BadFont ex)
        {
            // Only BadFont becomes an answer; any other exception would escape to the caller, so a
            // new read must pass Need rather than rely on the span's own index check. The messages
            // start with a verb, to follow the name of the file.
            return ex.Message;
        }
    }

    private sealed class BadFont(string message) : Exception(message);

    /// <summary>
    /// A range of absolute file positions, End exclusive. Ranges are made only after their bounds
    /// are checked, so a read inside one is also inside the file.
    /// </summary>
    private readonly record struct Table(long Start, long End);

    private static void Check(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12)
            throw new BadFont("is too short to be a font");
        var file = new Table(0, d.Length);
        long start = 0;
        // In a collection the font does not start at 0: the offset of its first font stands at
        // byte 12, and only that font is checked.
        if (U32(d, file, 0) == Tag("ttcf"))
        {
            long v = U32(d, file, 4);
            if (v != 0x00010000 && v != 0x00020000)
                throw new BadFont("is a font collection of an unknown version");
            if (U32(d, file, 8) < 1)
                throw new BadFont("is a font collection with no fonts");
            start = U32(d, file, 12);
        }
        long version = U32(d, file, start);
        if (version == Tag("OTTO"))
            throw new BadFont("holds PostScript (CFF) outlines; only TrueType outlines are supported");
        if (version != 0x00010000 && version != Tag("true"))
            throw new BadFont("is not a TrueType font");

        int numTables = U16(d, file, start + 4);
        // Covers each 16-byte record before the loop, which matters because TagText slices the
        // data without a check of its own.
        Need(file, start + 12, 16L * numTables, "the table directory");
        var tables = new Dictionary<string, Table>();
        for (int i = 0; i < numTables; i++)
        {
            long rec = start + 12 + 16L * i;
            string tag = TagText(d, rec);
            // Table offsets count from the start of the file, even for a font inside a collection,
            // so start is not added here.
            long off = U32(d, file, rec + 8), len = U32(d, file, rec + 12);
            Need(file, off, len, $"the '{tag}' table");
            // When a name is listed twice the first record counts. Add would throw an
            // ArgumentException here, which Problem does not catch.
            tables.TryAdd(tag, new Table(off, off + len));
        }
        Table Required(string tag) => tables.TryGetValue(tag, out var t) ? t : throw new BadFont($"has no '{tag}' table");

        var head = Required("head");
        // The reads below check themselves too, but asking for the full length first lets the
        // message name the table instead of "a value".
        Need(head, head.Start, 54, "the 'head' table");
        if (U32(d, head, head.Start + 12) != 0x5F0F3CF5)
            throw new BadFont("has a damaged 'head' table");
        int unitsPerEm = U16(d, head, head.Start + 18);
        if (unitsPerEm is < 16 or > 16384)
            throw new BadFont("has a damaged 'head' table (units per em)");
        int locFormat = S16(d, head, head.Start + 50);
        if (locFormat is not (0 or 1))
            throw new BadFont("has a damaged 'head' table (location format)");

        var maxp = Required("maxp");
        int numGlyphs = U16(d, maxp, maxp.Start + 4);
        if (numGlyphs < 1)
            throw new BadFont("has no glyphs");

        var hhea = Required("hhea");
        Need(hhea, hhea.Start, 36, "the 'hhea' table");
        int longMetrics = U16(d, hhea, hhea.Start + 34);
        if (longMetrics < 1)
            throw new BadFont("has no horizontal metrics");
        var hmtx = Required("hmtx");
        // Glyphs below longMetrics take 4 bytes (advance and bearing), the others only a 2-byte
        // bearing. With 100 glyphs and 1 long metric that is 4 + 2 * 99 = 202 bytes.
        long metricsBytes = longMetrics >= numGlyphs ? 4L * numGlyphs : 4L * longMetrics + 2L * (numGlyphs - longMetrics);
        Need(hmtx, hmtx.Start, metricsBytes, "the 'hmtx' table");

        var cmap = Required("cmap");
        var loca = Required("loca");
        var glyf = Required("glyf");
        var glyphs = new GlyphChecker(numGlyphs);
        long previous = 0;
        // Runs to numGlyphs inclusive: the table holds one entry more than there are glyphs, and
        // the last one gives the end of the last glyph.
        for (int i = 0; i <= numGlyphs; i++)
        {
            // The short format stores half of each offset, so 50 means byte 100 of 'glyf'; the
            // long format stores it whole.
            long at = locFormat == 0 ? 2L * U16(d, loca, loca.Start + 2L * i) : U32(d, loca, loca.Start + 4L * i);
            // Offsets may repeat but not fall. That keeps Start <= End for every range the glyph
            // checker builds from two neighbouring entries.
            if (at < previous || glyf.Start + at > glyf.End)
                throw new BadFont("has a damaged 'loca' table");
            glyphs.Starts[i] = glyf.Start + at;
            previous = at;
        }
        for (int i = 0; i < numGlyphs; i++)
            glyphs.Check(d, i, 0);

        CheckCharacterMaps(d, cmap, numGlyphs);
        if (tables.TryGetValue("kern", out var kern))
            CheckKern(d, kern);
        if (tables.TryGetValue("GPOS", out var gpos))
            CheckPairPositioning(d, gpos);
    }

    private sealed class GlyphChecker(int numGlyphs)
    {
        /// <summary>
        /// Glyph i occupies Starts[i] up to Starts[i + 1]. Check fills this array completely before
        /// the first glyph is checked, as a composite can refer to any glyph.
        /// </summary>
        public readonly long[] Starts = new long[numGlyphs + 1];
        private readonly byte[] _height = new byte[numGlyphs]; // 0: not checked, else 1 + nesting height
        private readonly bool[] _open = new bool[numGlyphs];
        /// <summary>
        /// One flag byte per point, reused from glyph to glyph. Contour ends are 16-bit, so a glyph
        /// has at most 65536 points and always fits.
        /// </summary>
        private readonly byte[] _flags = new byte[ushort.MaxValue + 1];

        /// <summary>Checks one glyph (and what it is built from); returns its nesting height.</summary>
        public int Check(ReadOnlySpan<byte> d, int index, int depth)
        {
            if (_height[index] != 0)
                return _height[index] - 1;
            // An open glyph is one whose components are being checked, so meeting it again means a
            // cycle. If 5 uses 9 and 9 uses 5, the second call for 5 stops here.
            if (_open[index])
                throw new BadFont($"has a composite glyph ({index}) that contains itself");
            if (depth > MaxCompositeDepth)
                throw new BadFont("has composite glyphs nested too deep");
            var g = new Table(Starts[index], Starts[index + 1]);
            int height = 0;
            // Two equal offsets mean a glyph with no outline, such as a space; it has no header to
            // read.
            if (g.End > g.Start)
            {
                Need(g, g.Start, 10, $"glyph {index}");
                int contours = S16(d, g, g.Start);
                if (contours > 0)
                    CheckSimple(d, g, contours, index);
                else if (contours < 0)
                {
                    _open[index] = true;
                    height = CheckComposite(d, g, index, depth);
                    _open[index] = false;
                }
            }
            _height[index] = (byte)(height + 1);
            return height;
        }

        /// <summary>
        /// Adds up the size of a simple outline: contour ends, instructions, flags, then x and y
        /// coordinates. The coordinates themselves are never read, only their lengths counted.
        /// </summary>
        private void CheckSimple(ReadOnlySpan<byte> d, Table g, int contours, int index)
        {
            long p = g.Start + 10;
            int last = -1;
            for (int j = 0; j < contours; j++)
            {
                int end = U16(d, g, p + 2L * j);
                // Starting from -1 allows a first contour that ends at point 0. Rising ends make
                // the last one the highest point number, so ends 3 and 7 give 8 points.
                if (end <= last)
                    throw new BadFont($"has a damaged glyph ({index}): contour ends out of order");
                last = end;
            }
            int points = last + 1;
            p += 2L * contours;
            // Skips the instructions, a 2-byte length and that many bytes. If this jumps past the
            // glyph, the next flag read or the final comparison catches it.
            p += 2 + U16(d, g, p);
            int repeat = 0;
            byte f = 0;
            for (int k = 0; k < points; k++)
            {
                if (repeat == 0)
                {
                    f = (byte)U8(d, g, p++);
                    // Bit 8 says a count follows of further points with the same flags: bytes
                    // 0x09, 3 describe four points.
                    if ((f & 8) != 0)
                        repeat = U8(d, g, p++);
                }
                else
                {
                    repeat--;
                }
                _flags[k] = f;
            }
            // A set bit 2 means a 1-byte x; otherwise bit 16 means x is unchanged and takes no
            // byte, and neither means 2 bytes. The y loop does the same with bits 4 and 32. Flags
            // 0x33 thus take 1 byte for x and none for y, while 0x01 takes 2 and 2.
            for (int k = 0; k < points; k++)
                p += (_flags[k] & 2) != 0 ? 1 : (_flags[k] & 16) != 0 ? 0 : 2;
            for (int k = 0; k < points; k++)
                p += (_flags[k] & 4) != 0 ? 1 : (_flags[k] & 32) != 0 ? 0 : 2;
            if (p > g.End)
                throw new BadFont($"has a damaged glyph ({index}): its points reach past its end");
        }

        private int CheckComposite(ReadOnlySpan<byte> d, Table g, int index, int depth)
        {
            long p = g.Start + 10;
            int height = 0;
            bool more = true;
            // Ends on any input: each round moves p on by at least 4, and U16 throws once p leaves
            // the glyph.
            while (more)
            {
                int flags = U16(d, g, p);
                int component = U16(d, g, p + 2);
                p += 4;
                // The rasteriser reads the offsets only when they are x/y values; it skips nothing otherwise.
                if ((flags & 2) != 0)
                    p += (flags & 1) != 0 ? 4 : 2;
                // Size of the optional transform: one scale (2 bytes), separate x and y scales (4)
                // or a 2x2 matrix (8). At most one is counted, tested in this order.
                p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (p > g.End)
                    throw new BadFont($"has a damaged composite glyph ({index})");
                // Must come before the recursive call, which indexes arrays of that length.
                if (component >= _height.Length)
                    throw new BadFont($"has a composite glyph ({index}) made of a glyph that does not exist");
                height = Math.Max(height, 1 + Check(d, component, depth + 1));
                more = (flags & 0x20) != 0;
            }
            return height;
        }
    }

    private static void CheckCharacterMaps(ReadOnlySpan<byte> d, Table cmap, int numGlyphs)
    {
        int count = U16(d, cmap, cmap.Start + 2);
        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            long rec = cmap.Start + 4 + 8L * i;
            int platform = U16(d, cmap, rec), encoding = U16(d, cmap, rec + 2);
            // Platform 0 is Unicode in any encoding; platform 3 is so only for encodings 1 and 10.
            // Each matching map is checked, not just the first, and at least one must exist.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                unicode = true;
                CheckCharacterMap(d, cmap, cmap.Start + U32(d, cmap, rec + 4), numGlyphs);
            }
        }
        if (!unicode)
            throw new BadFont("has no Unicode character map");
    }

    private static void CheckCharacterMap(ReadOnlySpan<byte> d, Table t, long map, int numGlyphs)
    {
        void Glyph(int glyph)
        {
            if (glyph >= numGlyphs)
                throw new BadFont("has a character map that names a glyph that does not exist");
        }

        switch (U16(d, t, map))
        {
            case 0:
            {
                // The length includes the 6-byte header; a length of 6 or less leaves no entries
                // to check.
                int bytes = U16(d, t, map + 2);
                for (long c = 0; c < bytes - 6; c++)
                    Glyph(U8(d, t, map + 6 + c));
                break;
            }
            case 4:
                CheckSegmentMap(d, t, map, numGlyphs);
                break;
            case 6:
            {
                int count = U16(d, t, map + 8);
                for (int i = 0; i < count; i++)
                    Glyph(U16(d, t, map + 10 + 2L * i));
                break;
            }
            case 12 or 13:
            {
                bool constant = U16(d, t, map) == 13;
                long groups = U32(d, t, map + 12);
                // Bounds the loop by the file's size before it starts, since the group count is a
                // 32-bit number.
                Need(t, map + 16, 12 * groups, "a character map");
                for (long i = 0; i < groups; i++)
                {
                    long g = map + 16 + 12 * i;
                    long first = U32(d, t, g), last = U32(d, t, g + 4), glyph = U32(d, t, g + 8);
                    // Glyph numbers rise with the characters in format 12, so the last one is the
                    // highest: characters 0x41 to 0x5A from glyph 10 reach 10 + 25 = 35. In format
                    // 13 the whole group shares one glyph.
                    long highest = constant || last < first ? glyph : glyph + last - first;
                    // The sum can exceed an int, where a cast might wrap to a valid number.
                    // int.MaxValue is above any 16-bit glyph count, so it is certain to be
                    // refused.
                    if (highest >= numGlyphs)
                        Glyph(int.MaxValue);
                }
                break;
            }
        }
    }

    // Looks up every 16-bit character exactly as the rasteriser does (its binary search is steered by the header
    // fields, so those are followed rather than trusted).
    private static void CheckSegmentMap(ReadOnlySpan<byte> d, Table t, long map, int numGlyphs)
    {
        long segments = U16(d, t, map + 6) >> 1;
        long searchRange = U16(d, t, map + 8) >> 1;
        int entrySelector = U16(d, t, map + 10);
        long rangeShift = U16(d, t, map + 12) >> 1;
        // The halved search range is below 32768 and reaches 0 within 15 halvings, so more rounds
        // would only cost time, for each of 65536 characters.
        if (segments == 0 || entrySelector > 16)
            throw new BadFont("has a damaged character map");
        long endCount = map + 14;
        for (int c = 0; c <= 0xFFFF; c++)
        {
            // Finds the first segment whose end is not below c. With ends 10, 20, 30, 40, 0xFFFF
            // the header gives searchRange 4, entrySelector 2 and rangeShift 1 after halving. For
            // c = 35 the search moves to index 1, steps back to 0, passes 30 to reach 2, stays as
            // 35 is not above 40, and steps forward to 3, the segment ending at 40.
            long search = endCount;
            if (c >= U16(d, t, search + rangeShift * 2))
                search += rangeShift * 2;
            search -= 2;
            long range = searchRange;
            for (int e = entrySelector; e > 0; e--)
            {
                range >>= 1;
                if (c > U16(d, t, search + range * 2))
                    search += range * 2;
            }
            search += 2;
            long item = (ushort)((search - endCount) >> 1);
            int first = U16(d, t, map + 14 + segments * 2 + 2 + 2 * item);
            int last = U16(d, t, endCount + 2 * item);
            if (c < first || c > last)
                continue;
            // The arrays lie one after another, 2 bytes per segment: ends, 2 bytes of padding,
            // starts, deltas, range offsets.
            long rangeAt = map + 14 + segments * 6 + 2 + 2 * item;
            int offset = U16(d, t, rangeAt);
            // With offset 0 the glyph is c plus the delta modulo 65536: c = 65 and delta -29 give
            // 36. Otherwise the offset counts from the position of its own entry, rangeAt, and the
            // value found there is the glyph.
            int glyph = offset == 0
                ? (ushort)(c + S16(d, t, map + 14 + segments * 4 + 2 + 2 * item))
                : U16(d, t, offset + (c - first) * 2L + rangeAt);
            if (glyph >= numGlyphs)
                throw new BadFont("has a character map that names a glyph that does not exist");
        }
    }

    private static void CheckKern(ReadOnlySpan<byte> d, Table k)
    {
        // No subtable, or a first one whose coverage is not 1, means no kerning to check and is no
        // fault. Otherwise the pairs start at byte 18, 6 bytes each.
        if (k.End - k.Start < 4 || U16(d, k, k.Start + 2) < 1)
            return;
        if (U16(d, k, k.Start + 8) != 1)
            return;
        Need(k, k.Start + 18, 6L * U16(d, k, k.Start + 10), "the 'kern' table");
    }

    // The pair-adjustment lookups the rasteriser reads for kerning, with every read it can make.
    private static void CheckPairPositioning(ReadOnlySpan<byte> d, Table g)
    {
        if (g.End - g.Start < 4 || U16(d, g, g.Start) != 1 || U16(d, g, g.Start + 2) != 0)
            return;
        long list = g.Start + U16(d, g, g.Start + 8);
        int lookups = U16(d, g, list);
        for (int i = 0; i < lookups; i++)
        {
            long lookup = list + U16(d, g, list + 2 + 2L * i);
            int type = U16(d, g, lookup);
            int subtables = U16(d, g, lookup + 4);
            // Only type 2, pair adjustment, is followed, though the header of every lookup must be
            // readable.
            if (type != 2)
                continue;
            for (int s = 0; s < subtables; s++)
            {
                long sub = lookup + U16(d, g, lookup + 6 + 2L * s);
                int format = U16(d, g, sub);
                long highestIndex = CoverageHighestIndex(d, g, sub + U16(d, g, sub + 2));
                if (highestIndex < 0 || format is not (1 or 2))
                    continue;
                // Only subtables that adjust nothing but the first glyph's advance (4) and leave
                // the second alone (0) are followed. This fixes the value size at 2 bytes, which
                // the sums below rely on.
                if (U16(d, g, sub + 4) != 4 || U16(d, g, sub + 6) != 0)
                    continue;
                if (format == 1)
                {
                    int pairSets = U16(d, g, sub + 8);
                    // The offset and pair count must be readable for each covered index, even
                    // beyond pairSets; the 4-byte pairs are required only for sets below it.
                    for (long c = 0; c <= highestIndex; c++)
                    {
                        long set = sub + U16(d, g, sub + 10 + 2 * c);
                        int pairs = U16(d, g, set);
                        if (c < pairSets)
                            Need(g, set + 2, 4L * pairs, "the 'GPOS' table");
                    }
                }
                else
                {
                    CheckClassDef(d, g, sub + U16(d, g, sub + 8));
                    CheckClassDef(d, g, sub + U16(d, g, sub + 10));
                    long classes1 = U16(d, g, sub + 12), classes2 = U16(d, g, sub + 14);
                    // One 2-byte value for each pair of classes. The counts are long because the
                    // product of two 16-bit numbers can overflow an int.
                    Need(g, sub + 16, 2 * classes1 * classes2, "the 'GPOS' table");
                }
            }
        }
    }

    /// <summary>
    /// Returns the highest coverage index a glyph can get, or -1 when nothing is covered or the
    /// format is unknown, which makes the caller skip the subtable.
    /// </summary>
    private static long CoverageHighestIndex(ReadOnlySpan<byte> d, Table g, long coverage)
    {
        int format = U16(d, g, coverage);
        int count = U16(d, g, coverage + 2);
        if (format == 1)
        {
            Need(g, coverage + 4, 2L * count, "the 'GPOS' table");
            return count - 1;
        }
        if (format != 2)
            return -1;
        Need(g, coverage + 4, 6L * count, "the 'GPOS' table");
        long highest = -1;
        for (int i = 0; i < count; i++)
        {
            long r = coverage + 4 + 6L * i;
            int first = U16(d, g, r), last = U16(d, g, r + 2), index = U16(d, g, r + 4);
            if (last >= first)
                highest = Math.Max(highest, index + last - first);
        }
        return highest;
    }

    /// <summary>
    /// Format 1 lists a 2-byte class per glyph from byte 6, format 2 has 6-byte ranges from byte 4;
    /// only the extent is checked, not the classes.
    /// </summary>
    private static void CheckClassDef(ReadOnlySpan<byte> d, Table g, long def)
    {
        int format = U16(d, g, def);
        if (format == 1)
            Need(g, def + 6, 2L * U16(d, g, def + 4), "the 'GPOS' table");
        else if (format == 2)
            Need(g, def + 4, 6L * U16(d, g, def + 2), "the 'GPOS' table");
    }

    /// <summary>
    /// Throws unless count bytes from at lie inside t. Positions and counts are long, so sums of
    /// 32-bit values from the file cannot wrap round and pass.
    /// </summary>
    private static void Need(Table t, long at, long count, string what)
    {
        if (at < t.Start || count < 0 || at + count > t.End)
            throw new BadFont($"is damaged: {what} reaches past {(t.Start == 0 ? "the end of the file" : "its end")}");
    }

    private static int U8(ReadOnlySpan<byte> d, Table t, long at)
    {
        Need(t, at, 1, "a value");
        // The cast to int loses nothing: Need has just placed at inside a table, and so below the
        // length of the span.
        return d[(int)at];
    }

    private static int U16(ReadOnlySpan<byte> d, Table t, long at)
    {
        Need(t, at, 2, "a value");
        return d[(int)at] << 8 | d[(int)at + 1];
    }

    private static int S16(ReadOnlySpan<byte> d, Table t, long at) => (short)U16(d, t, at);

    /// <summary>
    /// Returns a long so that values from 0x80000000 up stay positive and do not slip under the
    /// bounds as negative offsets.
    /// </summary>
    private static long U32(ReadOnlySpan<byte> d, Table t, long at)
    {
        Need(t, at, 4, "a value");
        return (long)d[(int)at] << 24 | (long)d[(int)at + 1] << 16 | (long)d[(int)at + 2] << 8 | d[(int)at + 3];
    }

    private static long Tag(string s) => (long)s[0] << 24 | (long)s[1] << 16 | (long)s[2] << 8 | s[3];

    /// <summary>
    /// Replaces bytes outside printable ASCII with '?', as the name also goes into messages. The
    /// required names are plain ASCII, so their lookup is unaffected.
    /// </summary>
    private static string TagText(ReadOnlySpan<byte> d, long at) =>
        string.Create(4, d.Slice((int)at, 4).ToArray(), static (span, b) =>
        {
            for (int i = 0; i < 4; i++)
                span[i] = b[i] is >= 0x20 and < 0x7F ? (char)b[i] : '?';
        });
}

using System.Buffers.Binary;
using System.Text;

namespace AssetGen.Images;

/// <summary>
/// The icon containers of Windows (.ico, embedded in the executable) and macOS (.icns, in the app bundle), both holding
/// the icon's PNG pictures unchanged: Windows reads PNG entries since Vista, macOS reads its PNG types since 10.7.
/// </summary>
public static class IconFiles
{
    /// <summary>An .ico of PNG entries, smallest first; a 256 px entry writes its size as 0, as the format asks.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        const int header = 6, entry = 16;
        using var ms = new MemoryStream();
        var head = new byte[header + entry * pictures.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)pictures.Count);
        int offset = head.Length;
        for (int i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > 256)
                throw new ArgumentOutOfRangeException(nameof(pictures), $"an .ico entry is 1 to 256 px, not {size}");
            var e = head.AsSpan(header + entry * i);
            e[0] = (byte)(size % 256);
            e[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            offset += png.Length;
        }
        ms.Write(head);
        foreach (var (_, png) in pictures)
            ms.Write(png);
        return ms.ToArray();
    }

    /// <summary>An .icns of PNG entries, each under its four-letter type (icp4 16 px ... ic10 1024 px).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        using var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var (type, png) in entries)
        {
            if (type.Length != 4)
                throw new ArgumentException($"an .icns type has four letters, not '{type}'", nameof(entries));
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteUInt32BigEndian(length, (uint)(8 + png.Length));
            body.Write(length);
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)(8 + body.Length));
        file.Write(length);
        body.WriteTo(file);
        return file.ToArray();
    }
}

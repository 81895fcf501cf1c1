namespace JuiceGlass.Platform;

/// <summary>
/// Where a screenshot may be written: a new file, or one that already holds a PNG picture (an earlier screenshot). A
/// symbolic link is refused, dangling or not: its target may be someone else's picture.
/// </summary>
public static class ScreenshotFile
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Why a screenshot must not be written to <paramref name="path"/>, or null when it may.</summary>
    public static string? Refusal(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (file.LinkTarget is not null)
                return "it is a symbolic link (screenshots are never written through one)";
            if (Directory.Exists(path))
                return "it is a folder";
            if (!file.Exists)
                return null;
            // Special files report no length, so they are refused here without being opened (a FIFO would block).
            if (file.Length < PngSignature.Length)
                return "it names an existing file that is not a PNG picture";
            Span<byte> head = stackalloc byte[8];
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                fs.ReadExactly(head);
            return head.SequenceEqual(PngSignature) ? null : "it names an existing file that is not a PNG picture";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"it cannot be checked ({ex.Message})";
        }
    }
}

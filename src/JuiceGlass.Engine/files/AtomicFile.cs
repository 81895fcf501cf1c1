using System.Security.Cryptography;

namespace JuiceGlass.Platform;

/// <summary>
/// Writes a file whole or not at all: the content goes into a temporary file of its own, created exclusively beside the
/// target, which then takes the target's name. A link at the name, or at any name someone could guess, is replaced or
/// refused, never written through; a crash leaves the old file or the new one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream; I/O failures propagate.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        string tmp = TemporaryName(path);
        bool created = false;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            created = false;
        }
        finally
        {
            if (created)
                TryDelete(tmp);
        }
    }

    // A name beside the target that nobody can have prepared: a fresh random part each call.
    private static string TemporaryName(string path) =>
        $"{path}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant()}.tmp";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary left behind is harmless: nothing reads it.
        }
    }
}

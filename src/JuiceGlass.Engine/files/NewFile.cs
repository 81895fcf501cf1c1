namespace JuiceGlass.Platform;

/// <summary>
/// An output file the user named that must be new (a request log, a table, a chart): made with an exclusive create, so
/// it never writes through a symbolic link, over an existing file or into a FIFO. Every refusal says what the path is.
/// </summary>
public static class NewFile
{
    /// <summary>Why nothing may be written at <paramref name="path"/>, or null when a new file can be made there.</summary>
    public static string? Refusal(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (file.LinkTarget is not null)
                return "it is a symbolic link (output files are never written through one)";
            if (Directory.Exists(path))
                return "it is a folder";
            if (file.Exists)
                return "it already exists (name a new file; nothing is written over one)";
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null && !Directory.Exists(dir))
                return "its folder does not exist";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"it cannot be checked ({ex.Message})";
        }
    }

    /// <summary>Makes the file, failing if anything is at its name by then; the refusal is the exception's message.</summary>
    public static FileStream Create(string path)
    {
        if (Refusal(path) is { } why)
            throw new IOException(why);
        try
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        }
        catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException("it already exists (name a new file; nothing is written over one)");
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new IOException($"it cannot be made ({ex.Message})");
        }
    }
}

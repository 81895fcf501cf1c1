using System.Globalization;
using System.Runtime.InteropServices;

namespace JuiceGlass.Platform;

/// <summary>
/// Reads a file the user named only when it is a regular file of at most a given size, so that a FIFO cannot block the
/// game and a device such as /dev/zero cannot fill its memory. Every refusal is a <see cref="RegularFileException"/>
/// whose message says what the path is.
/// </summary>
public static class RegularFile
{
    /// <summary>Throws unless <paramref name="path"/> names a regular file (symlinks followed) of at most <paramref name="maxBytes"/>.</summary>
    public static void Check(string path, long maxBytes)
    {
        if (Directory.Exists(path))
            throw new RegularFileException("is a folder, not a file");
        if (!File.Exists(path))
            throw new RegularFileException("does not exist");
        if (Kind(path) is { } kind)
            throw new RegularFileException($"is not a regular file ({kind})");
        long length;
        try
        {
            length = new FileInfo(path).Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RegularFileException($"cannot be read: {ex.Message}");
        }
        if (length > maxBytes)
            throw TooLarge(maxBytes);
    }

    /// <summary>The whole file, after <see cref="Check"/>; reading stops past the limit even if the file grows meanwhile.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        // Sized from the file's length when it tells one, so a large file is not copied through a growing buffer.
        long length = 0;
        try
        {
            length = new FileInfo(path).Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The stream reads it all the same, through a buffer that grows.
        }
        var buffer = new MemoryStream(length > 0 && length <= maxBytes ? (int)length : 0);
        stream.CopyTo(buffer);
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>A stream over the file, after <see cref="Check"/>, that throws once more than <paramref name="maxBytes"/> were read.</summary>
    public static Stream OpenRead(string path, long maxBytes)
    {
        Check(path, maxBytes);
        try
        {
            return new CappedStream(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RegularFileException($"cannot be read: {ex.Message}");
        }
    }

    /// <summary>A limit as people read it: "1 MB", "64 KB".</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MB")
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes >> 10} KB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");

    private static RegularFileException TooLarge(long maxBytes) => new($"is larger than {Size(maxBytes)}, the limit for this file");

    // What the path is when it is not a regular file, or null when it is (or when the system cannot tell us).
    // .NET reports no file type, so this asks each system in its own way: Linux through statx, whose buffer layout is the
    // same on every Linux architecture; macOS through stat, whose 64-bit-inode layout (the only one on arm64, "stat$INODE64"
    // on x64) has the mode at byte 4; Windows by the handle's type, which is a disk file only for a regular file (not a
    // console, a device such as NUL or COM1, or a pipe).
    private static string? Kind(string path)
    {
        if (OperatingSystem.IsWindows())
            return WindowsKind(path);
        var buf = new byte[256];
        try
        {
            if (OperatingSystem.IsLinux())
                return statx(AtFdCwd, path, 0, StatxType, buf) == 0 ? KindOf(BitConverter.ToUInt16(buf, 28)) : null;
            if (OperatingSystem.IsMacOS())
            {
                int r = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatInode64(path, buf) : Stat(path, buf);
                return r == 0 ? KindOf(BitConverter.ToUInt16(buf, 4)) : null;
            }
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static string? WindowsKind(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            return stream.CanSeek ? null : "a device or a pipe";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Reading it reports the real problem.
            return null;
        }
    }

    /// <summary>What a file of statx mode <paramref name="mode"/> is when it is not a regular file ("a FIFO"), or null.</summary>
    internal static string? KindOf(int mode)
    {
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "a special file",
        };
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;

    [DllImport("libc", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, [Out] byte[] statxbuf);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buf);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int StatInode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buf);

    private sealed class CappedStream(Stream inner, long max) : Stream
    {
        private long _read;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // Ask for one byte past the limit so that a file longer than the limit is caught, not cut.
            long room = max + 1 - _read;
            int n = inner.Read(buffer[..(int)Math.Min(buffer.Length, room)]);
            _read += n;
            if (_read > max)
                throw TooLarge(max);
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}

/// <summary>A file the user named was refused; the message completes "PATH ...".</summary>
public sealed class RegularFileException(string reason) : IOException(reason);

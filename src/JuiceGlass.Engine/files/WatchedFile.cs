using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace JuiceGlass.Platform;

/// <summary>
/// A regular file held open for reading again and again (a sensor's value). Opening never waits on what sits at the name
/// (a FIFO would block an ordinary open until some writer came) and refuses anything but a regular file;
/// <see cref="Change"/> tells, without allocating, when the name no longer leads to the file that is open.
/// </summary>
public sealed class WatchedFile : IDisposable
{
    private readonly byte[] _path;
    private readonly byte[] _stat = new byte[StatxSize];
    private readonly ulong _device;
    private readonly ulong _inode;

    private WatchedFile(SafeFileHandle handle, byte[] path, ulong device, ulong inode)
    {
        Handle = handle;
        _path = path;
        _device = device;
        _inode = inode;
    }

    public SafeFileHandle Handle { get; }

    /// <summary>
    /// Opens <paramref name="path"/> (symlinks followed) for reading. Throws <see cref="FileNotFoundException"/> when nothing
    /// is there, <see cref="RegularFileException"/> when it is not a regular file, and the usual IO exceptions otherwise.
    /// </summary>
    public static WatchedFile Open(string path)
    {
        byte[] z = Terminated(path);
        if (!OperatingSystem.IsLinux())
        {
            RegularFile.Check(path, long.MaxValue);
            return new WatchedFile(File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), z, 0, 0);
        }
        // O_NONBLOCK only matters for the open itself here: it makes no difference to reading a regular file.
        int fd = open(z, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buf = new byte[StatxSize];
        if (statx(fd, EmptyPath, AtEmptyPath, StatxType | StatxIno, buf) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw Failure(errno, path);
        }
        if (RegularFile.KindOf(Mode(buf)) is { } kind)
        {
            handle.Dispose();
            throw new RegularFileException($"is not a regular file ({kind})");
        }
        return new WatchedFile(handle, z, Device(buf), Inode(buf));
    }

    /// <summary>
    /// Null while the path still leads to the open file; otherwise what became of it ("was removed", "was replaced by a
    /// FIFO", ...). A path that cannot be looked up for another reason (permissions) counts as unchanged: reading tells.
    /// </summary>
    public string? Change()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        if (statx(AtFdCwd, _path, 0, StatxType | StatxIno, _stat) != 0)
            return Marshal.GetLastPInvokeError() is ENoEnt or ENotDir ? "was removed" : null;
        if (RegularFile.KindOf(Mode(_stat)) is { } kind)
            return "was replaced by " + kind;
        return Device(_stat) != _device || Inode(_stat) != _inode ? "was replaced by another file" : null;
    }

    public void Dispose() => Handle.Dispose();

    private static Exception Failure(int errno, string path) => errno switch
    {
        ENoEnt or ENotDir => new FileNotFoundException("does not exist", path),
        EAcces or EPerm => new UnauthorizedAccessException(Marshal.GetPInvokeErrorMessage(errno)),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno)),
    };

    private static byte[] Terminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    // struct statx is laid out alike on every Linux architecture.
    private const int StatxSize = 256;
    private static int Mode(byte[] b) => BitConverter.ToUInt16(b, 28);
    private static ulong Inode(byte[] b) => BitConverter.ToUInt64(b, 32);
    private static ulong Device(byte[] b) => ((ulong)BitConverter.ToUInt32(b, 136) << 32) | BitConverter.ToUInt32(b, 140);

    // The same values on every architecture .NET runs on.
    private const int ORdOnly = 0;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxIno = 0x100;
    private const int EPerm = 1;
    private const int ENoEnt = 2;
    private const int EAcces = 13;
    private const int ENotDir = 20;
    private static readonly byte[] EmptyPath = [0];

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] pathname, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, byte[] pathname, int flags, uint mask, [Out] byte[] statxbuf);
}

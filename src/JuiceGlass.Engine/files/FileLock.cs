using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace JuiceGlass.Platform;

/// <summary>
/// Advisory whole-file locks (flock), by which one game tells another that a file is in use: the live log, a preferences
/// file being written. A lock ends with the process, so a killed game's files read as free.
/// </summary>
public static class FileLock
{
    /// <summary>Takes the lock on an open file without waiting: exclusive, or shared with other shared holders. False when another holds it.</summary>
    public static bool TryTake(SafeFileHandle handle, bool exclusive)
    {
        // macOS has flock with Linux's numbers; on Windows the share modes a file is opened with keep other games out.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return true;
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            return flock((int)handle.DangerousGetHandle(), (exclusive ? LockEx : LockSh) | LockNb) == 0;
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    /// <summary>Whether another process holds a lock on the regular file at <paramref name="path"/>; false when there is none or it is not one.</summary>
    public static bool HeldElsewhere(string path)
    {
        try
        {
            using var file = WatchedFile.Open(path);
            return !TryTake(file.Handle, exclusive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private const int LockSh = 1;
    private const int LockEx = 2;
    private const int LockNb = 4;

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}

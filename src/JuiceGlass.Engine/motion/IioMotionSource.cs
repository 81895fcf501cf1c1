using System.Buffers.Text;
using System.Globalization;
using System.Numerics;

namespace JuiceGlass.Platform.Motion;

/// <summary>
/// A Linux IIO accelerometer, read from its sysfs folder: in_accel_{x,y,z}_raw, the shared or per-axis scale and offset,
/// the optional mount matrix and the name. The kernel gives m/s² as (raw + offset) × scale, in the device frame x right,
/// y up the screen, z out of the screen, reading +9.81 up (upright: +y; face up on a table: +z); the game's reading is the
/// opposite in g. The three raw files stay open and are re-read from offset 0 every frame without allocating; a raw file
/// whose name no longer leads to it (removed, or replaced by a folder, a FIFO or another file) fails the read, so the
/// game does not go on reading a stale value. Nothing in the folder is opened in a way that could wait (a FIFO).
/// </summary>
public sealed class IioMotionSource : IMotionSource
{
    public const string KindName = "iio";
    public const string DevicesRoot = "/sys/bus/iio/devices";

    private static readonly string[] Axes = ["x", "y", "z"];

    private readonly WatchedFile[] _raw;
    private readonly Vector3 _scale;
    private readonly Vector3 _offset;
    private readonly Matrix4x4 _mount;
    private readonly byte[] _buffer = new byte[64];
    private string _problem = "";

    private IioMotionSource(string dir, string name, WatchedFile[] raw, Vector3 scale, Vector3 offset, Matrix4x4 mount)
    {
        Directory = dir;
        DeviceName = name;
        Name = $"iio {name} ({MessageText.PathText(dir)})";
        _raw = raw;
        _scale = scale;
        _offset = offset;
        _mount = mount;
    }

    public string Kind => KindName;
    public string Name { get; }
    public string Problem => _problem;
    public string Directory { get; }
    public string DeviceName { get; }

    /// <summary>Opens the accelerometer in <paramref name="dir"/>; throws <see cref="MotionSourceException"/> when it is not one.</summary>
    public static IioMotionSource Open(string dir)
    {
        if (!System.IO.Directory.Exists(dir))
            throw new MotionSourceException($"{MessageText.PathText(dir)}: no such folder");
        foreach (var axis in Axes)
            if (!File.Exists(Path.Combine(dir, $"in_accel_{axis}_raw")))
                throw new MotionSourceException($"{MessageText.PathText(dir)}: not an IIO accelerometer (no in_accel_{axis}_raw)");

        var scale = new float[3];
        var offset = new float[3];
        for (int i = 0; i < 3; i++)
        {
            scale[i] = AxisNumber(dir, Axes[i], "scale")
                ?? throw new MotionSourceException($"{MessageText.PathText(dir)}: no in_accel_scale or in_accel_{Axes[i]}_scale");
            offset[i] = AxisNumber(dir, Axes[i], "offset") ?? 0f;
        }

        var mount = Matrix4x4.Identity;
        foreach (var file in (string[])["in_accel_mount_matrix", "in_mount_matrix", "mount_matrix"])
        {
            if (ReadAttribute(dir, file) is { } text)
            {
                mount = ParseMountMatrix(text) ?? throw new MotionSourceException(
                    $"{MessageText.PathText(Path.Combine(dir, file))}: {MessageText.TokenOr(text, "the file's text")} is not a mount matrix (three rows 'a, b, c' separated by ';', no row all zero)");
                break;
            }
        }

        // A device's name is a short word ("accel_3d"); anything else in the file is not shown.
        string name = MessageText.Token(ReadAttribute(dir, "name"), quoted: false)
            ?? MessageText.Clip(Path.GetFileName(Path.TrimEndingDirectorySeparator(dir)));
        var raw = new WatchedFile[3];
        int opened = 0;
        try
        {
            for (; opened < 3; opened++)
                raw[opened] = WatchedFile.Open(Path.Combine(dir, $"in_accel_{Axes[opened]}_raw"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            for (int i = 0; i < opened; i++)
                raw[i].Dispose();
            if (ex is RegularFileException)
                throw new MotionSourceException($"{MessageText.PathText(Path.Combine(dir, $"in_accel_{Axes[opened]}_raw"))}: {ex.Message}");
            throw new MotionSourceException($"{MessageText.PathText(dir)}: cannot open the accelerometer: {MessageText.Clip(ex.Message)}");
        }
        return new IioMotionSource(dir, name, raw, new Vector3(scale[0], scale[1], scale[2]), new Vector3(offset[0], offset[1], offset[2]), mount);
    }

    /// <summary>The first accelerometer under <paramref name="root"/> (iio:device0, 1, ... in number order), or null.</summary>
    public static IioMotionSource? FindFirst(string root, Action<string>? warn = null)
    {
        string[] dirs;
        try
        {
            dirs = System.IO.Directory.GetDirectories(root, "iio:device*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        Array.Sort(dirs, (a, b) => DeviceNumber(a).CompareTo(DeviceNumber(b)));
        foreach (var dir in dirs)
        {
            if (!File.Exists(Path.Combine(dir, "in_accel_x_raw")))
                continue;
            try
            {
                return Open(dir);
            }
            catch (MotionSourceException ex)
            {
                warn?.Invoke($"motion: skipping {ex.Message}");
            }
        }
        return null;
    }

    public MotionRead Read(double time, out Vector3 reading)
    {
        reading = default;
        float x = 0f, y = 0f, z = 0f;
        for (int i = 0; i < 3; i++)
        {
            if (!ReadRaw(i, out float raw))
                return MotionRead.Failed;
            float v = (raw + At(_offset, i)) * At(_scale, i);
            if (i == 0) x = v;
            else if (i == 1) y = v;
            else z = v;
        }
        // The mount matrix's rows give the device's x, y and z from the chip's axes.
        var device = new Vector3(
            _mount.M11 * x + _mount.M12 * y + _mount.M13 * z,
            _mount.M21 * x + _mount.M22 * y + _mount.M23 * z,
            _mount.M31 * x + _mount.M32 * y + _mount.M33 * z);
        reading = Gravity.FromMetresPerSecond2(device);
        return MotionRead.Ok;
    }

    private bool ReadRaw(int axis, out float value)
    {
        value = 0f;
        if (_raw[axis].Change() is { } change)
        {
            _problem = System.IO.Directory.Exists(Directory) ? $"in_accel_{Axes[axis]}_raw {change}" : "the folder was removed";
            return false;
        }
        int n;
        try
        {
            // sysfs makes a fresh value for every read from offset 0.
            n = RandomAccess.Read(_raw[axis].Handle, _buffer, 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _problem = $"cannot read in_accel_{Axes[axis]}_raw: {MessageText.Clip(ex.Message)}";
            return false;
        }
        var text = Trim(_buffer.AsSpan(0, n));
        if (text.Length == 0 || !Utf8Parser.TryParse(text, out double d, out int used) || used != text.Length || !double.IsFinite(d))
        {
            _problem = $"in_accel_{Axes[axis]}_raw does not hold a number";
            return false;
        }
        value = (float)d;
        return true;
    }

    private static ReadOnlySpan<byte> Trim(ReadOnlySpan<byte> s)
    {
        int a = 0, b = s.Length;
        // Blanks only: a NUL is not one, so "5\0" is not a reading.
        while (a < b && s[a] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') a++;
        while (b > a && s[b - 1] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') b--;
        return s[a..b];
    }

    private static float At(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>"a, b, c; d, e, f; g, h, i" as rows; null when malformed, not finite or a row is all zero.</summary>
    public static Matrix4x4? ParseMountMatrix(string text)
    {
        var rows = text.Trim().Split(';');
        if (rows.Length != 3)
            return null;
        var m = new float[9];
        for (int r = 0; r < 3; r++)
        {
            var cells = rows[r].Split(',');
            if (cells.Length != 3)
                return null;
            bool allZero = true;
            for (int c = 0; c < 3; c++)
            {
                if (!NumberText.TryParse(cells[c].Trim(), out float v) || !float.IsFinite(v))
                    return null;
                m[r * 3 + c] = v;
                allZero &= v == 0f;
            }
            if (allZero)
                return null;
        }
        return new Matrix4x4(m[0], m[1], m[2], 0f, m[3], m[4], m[5], 0f, m[6], m[7], m[8], 0f, 0f, 0f, 0f, 1f);
    }

    /// <summary>The per-axis value (in_accel_x_scale) where there is one, else the shared one (in_accel_scale); null when neither exists.</summary>
    private static float? AxisNumber(string dir, string axis, string what)
    {
        string file = $"in_accel_{axis}_{what}";
        string? text = ReadAttribute(dir, file);
        if (text is null)
        {
            file = $"in_accel_{what}";
            text = ReadAttribute(dir, file);
        }
        if (text is null)
            return null;
        if (NumberText.TryParse(text, out float v) && float.IsFinite(v))
            return v;
        throw new MotionSourceException($"{MessageText.PathText(Path.Combine(dir, file))}: {MessageText.TokenOr(text, "the file's text")} is not a number");
    }

    /// <summary>
    /// A small attribute file's text, trimmed; null when it is missing or unreadable. Something at the name that is not a
    /// regular file (a FIFO, a folder) is refused rather than taken for missing: the folder is not what it claims.
    /// </summary>
    private static string? ReadAttribute(string dir, string file)
    {
        string path = Path.Combine(dir, file);
        try
        {
            using var f = WatchedFile.Open(path);
            var buf = new byte[256];
            int n = RandomAccess.Read(f.Handle, buf, 0);
            return System.Text.Encoding.UTF8.GetString(buf, 0, n).Trim();
        }
        catch (RegularFileException ex)
        {
            throw new MotionSourceException($"{MessageText.PathText(path)}: {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int DeviceNumber(string dir) =>
        int.TryParse(Path.GetFileName(dir).AsSpan("iio:device".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;

    public void Dispose()
    {
        foreach (var h in _raw)
            h.Dispose();
    }
}

namespace JuiceGlass.Tests.Motion;

/// <summary>A folder laid out like a Linux IIO accelerometer's sysfs folder, with the files the test gives.</summary>
public sealed class FakeIioTree : IDisposable
{
    public FakeIioTree(IReadOnlyDictionary<string, string> files)
    {
        Root = Directory.CreateTempSubdirectory("jg-iio-").FullName;
        Dir = Path.Combine(Root, "iio:device0");
        Directory.CreateDirectory(Dir);
        foreach (var (name, text) in files)
            Write(name, text);
    }

    public string Root { get; }
    public string Dir { get; }

    public void Write(string name, string text) => File.WriteAllText(Path.Combine(Dir, name), text + "\n");

    /// <summary>
    /// Puts <paramref name="what"/> at <paramref name="name"/> in place of whatever is there: "fifo", "folder", "nothing",
    /// or "file" (a new file renamed over, as an atomic writer does).
    /// </summary>
    public void Replace(string name, string what)
    {
        string path = Path.Combine(Dir, name);
        if (what == "file")
        {
            File.WriteAllText(path + ".new", "0\n");
            File.Move(path + ".new", path, overwrite: true);
            return;
        }
        File.Delete(path);
        switch (what)
        {
            case "fifo":
                if (Mkfifo(path, 0x1B6) != 0)
                    throw new IOException($"mkfifo {path} failed");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "nothing":
                break;
            default:
                throw new ArgumentException(what);
        }
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>The accelerometers of the tests, by name. Raw counts of 1024 at a scale of 9.80665/1024 are 1 g.</summary>
    public static IReadOnlyDictionary<string, string> Layout(string name) => name switch
    {
        "upright" => Accel("0", "1024", "0"),
        "flat" => Accel("0", "0", "1024"),
        // Rolled 30° counter-clockwise: the top edge leans left, so the upward force has a +x part.
        "rolled30" => Accel("512", "886.81", "0"),
        // The chip lies a quarter turn round in the device: its x axis runs up the screen.
        "mounted90" => With(Accel("1024", "0", "0"), ("in_accel_mount_matrix", "0, -1, 0; 1, 0, 0; 0, 0, 1")),
        // An upright chip mounted upside down: the device stands on its head.
        "mounted180" => With(Accel("0", "1024", "0"), ("in_accel_mount_matrix", "-1, 0, 0; 0, -1, 0; 0, 0, 1")),
        // Per-axis scales over a shared one, and a shared offset of -10 counts.
        "scaled" => new Dictionary<string, string>
        {
            ["name"] = "fake_accel",
            ["in_accel_x_raw"] = "10",
            ["in_accel_y_raw"] = "522",
            ["in_accel_z_raw"] = "10",
            ["in_accel_scale"] = "1",
            ["in_accel_x_scale"] = "0.5",
            ["in_accel_y_scale"] = "0.019153613",
            ["in_accel_z_scale"] = "2",
            ["in_accel_offset"] = "-10",
        },
        "unreadable" => With(Accel("0", "1024", "0"), ("in_accel_y_raw", "busy")),
        _ => throw new ArgumentException(name),
    };

    private static Dictionary<string, string> Accel(string x, string y, string z) => new()
    {
        ["name"] = "fake_accel",
        ["in_accel_x_raw"] = x,
        ["in_accel_y_raw"] = y,
        ["in_accel_z_raw"] = z,
        ["in_accel_scale"] = "0.009576807",
    };

    private static Dictionary<string, string> With(Dictionary<string, string> files, (string Name, string Text) extra)
    {
        files[extra.Name] = extra.Text;
        return files;
    }
}

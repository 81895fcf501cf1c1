using System.Security.Cryptography;
using System.Text.Json;

namespace JuiceGlass.Platform;

/// <summary>
/// Integer preferences kept in a small JSON file. Every change replaces the file atomically (a temporary file of its own,
/// created new, flushed to disk, then renamed over), so a crash or a second game never shows a half-written store.
/// A damaged file is kept aside as "prefs.json.damaged", then ".damaged.1" and so on; the keys that still read are kept.
/// Nothing about the file ever stops the game: the worst case is the defaults and one warning; saves that keep failing (a
/// full disk) warn once, until one succeeds again. Temporary files left by a game killed mid-save are removed at the
/// next open.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Damaged copies kept beside the file: ".damaged" and ".damaged.1" to ".damaged.9"; the last is reused after that.</summary>
    public const int DamagedCopies = 10;

    // Ours hold a handful of keys; anything this large is not a preferences file.
    private const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// How old an unlocked temporary of ours must be to be taken for a leftover. A save holds its temporary locked from
    /// just after creating it until it is renamed, milliseconds later; the age covers the moment before the lock.
    /// </summary>
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly EngineLog? _log;
    private readonly string _what;
    private bool _saveFailed;

    private PreferenceStore(string? path, EngineLog? log, string what = "preferences")
    {
        _path = path;
        _log = log;
        _what = what;
    }

    public static PreferenceStore InMemory() => new(null, null);

    /// <param name="what">What the file holds, as its messages name it ("preferences", "options").</param>
    public static PreferenceStore Open(string path, EngineLog log, string what = "preferences")
    {
        var store = new PreferenceStore(path, log, what);
        store.RemoveStaleTemporaries();
        store.LoadFromDisk();
        return store;
    }

    /// <summary>What a save writes through: the temporary file's stream; tests put a failing one in front (a full disk).</summary>
    internal Func<Stream, Stream> TemporaryStream { get; set; } = s => s;

    private const int TemporaryHexDigits = 12;

    // Whether a file is named as a save names its temporary: the store's file name, 12 lower-case hex digits, ".tmp".
    private static bool IsTemporaryName(string path, string candidate)
    {
        string name = Path.GetFileName(path);
        string c = Path.GetFileName(candidate);
        return c.Length == name.Length + 1 + TemporaryHexDigits + 4 && c.StartsWith(name + ".", StringComparison.Ordinal)
            && c.EndsWith(".tmp", StringComparison.Ordinal) && c.AsSpan(name.Length + 1, TemporaryHexDigits).IndexOfAnyExcept(LowerHex) < 0;
    }

    private static readonly System.Buffers.SearchValues<char> LowerHex = System.Buffers.SearchValues.Create("0123456789abcdef");

    private static string TemporaryName(string path) =>
        $"{path}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(TemporaryHexDigits / 2)).ToLowerInvariant()}.tmp";

    // Only names of our own making, only regular files, only ones no live game holds locked and old enough: never the
    // file a second game is writing this moment.
    private void RemoveStaleTemporaries()
    {
        string full = Path.GetFullPath(_path!);
        string? dir = Path.GetDirectoryName(full);
        if (dir is null)
            return;
        int removed = 0;
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(dir, Path.GetFileName(full) + ".*.tmp"))
            {
                if (!IsTemporaryName(full, candidate))
                    continue;
                var info = new FileInfo(candidate);
                if (info.LinkTarget is not null || DateTime.UtcNow - info.LastWriteTimeUtc < StaleTemporaryAge)
                    continue;
                try
                {
                    using var file = WatchedFile.Open(candidate);
                    if (FileLock.TryTake(file.Handle, exclusive: true) && TryDelete(candidate))
                        removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Not a regular file (so not ours), or gone meanwhile.
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed: the load below says what is wrong, if anything.
        }
        if (removed > 0)
            _log?.Info($"{_what}: removed {removed} temporary file(s) left by an interrupted save");
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        // An unchanged value needs no write, unless the file on disk does not hold it.
        if (_values.TryGetValue(key, out var old) && old == value && (_path is null || (!_saveFailed && File.Exists(_path))))
            return;
        _values[key] = value;
        Save();
    }

    private void LoadFromDisk()
    {
        if (_path is null)
            return;
        byte[] bytes;
        try
        {
            if (Directory.Exists(_path))
                throw new IOException("it is a folder");
            if (!new FileInfo(_path).Exists)
                return;
            bytes = ReadBounded(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log?.Warning($"cannot read {_what} {_path}: {ex.Message}; using defaults");
            return;
        }

        var (problem, whole) = Parse(bytes);
        if (problem is null)
            return;
        if (whole)
            _values.Clear();
        string kept = _values.Count == 0 ? "starting with defaults" : "keeping the keys that read";
        string aside;
        try
        {
            aside = SetAside(whole);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"{_what} file {_path} is damaged ({problem}) and could not be kept aside ({ex.Message}); {kept}");
            return;
        }
        _log?.Warning($"{_what} file {_path} is damaged ({problem}); kept as {aside}, {kept}");
        // The copy is safe aside: the file now holds only what read, so the next launch does not find it damaged again.
        if (!whole)
            Save();
    }

    /// <summary>Reads the store's keys. Returns what is wrong, and whether it spoils the whole file or only some keys.</summary>
    private (string? Problem, bool Whole) Parse(byte[] bytes)
    {
        var json = bytes.AsSpan();
        // Editors on some systems start a UTF-8 file with a byte-order mark.
        if (json.StartsWith("\uFEFF"u8))
            json = json[3..];
        if (bytes.Length > MaxFileBytes)
            return ($"larger than {MaxFileBytes / 1024} KB", true);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray());
        }
        catch (JsonException ex)
        {
            return (JsonErrorText.Describe(ex, json), true);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return ("not a JSON object", true);
            var bad = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v))
                    _values[p.Name] = v;
                else
                    bad.Add(MessageText.Token(p.Name, quoted: false) is { } name ? $"\"{name}\"" : "a key with a long or unprintable name");
            }
            return bad.Count switch
            {
                0 => (null, false),
                1 => ($"{bad[0]} is not an integer", false),
                _ => ($"{string.Join(", ", bad)} are not integers", false),
            };
        }
    }

    private static byte[] ReadBounded(string path)
    {
        // Only a regular file: a FIFO left at the name would block the open until some writer came.
        RegularFile.Check(path, long.MaxValue);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[MaxFileBytes + 1];
        int n = 0, read;
        while (n < buffer.Length && (read = fs.Read(buffer, n, buffer.Length - n)) > 0)
            n += read;
        return buffer[..n];
    }

    /// <summary>
    /// Keeps the damaged file under the first free damaged name. A wholly damaged file is moved there; one with keys that
    /// still read is copied (and rewritten afterwards), so those keys survive even if the rewrite fails.
    /// </summary>
    private string SetAside(bool whole)
    {
        string path = _path!;
        for (int i = 0; ; i++)
        {
            string aside = DamagedName(path, i);
            bool last = i == DamagedCopies - 1;
            // Never overwrite in place: a link left at the name would be written through.
            if (last)
                TryDelete(aside);
            try
            {
                if (whole)
                    File.Move(path, aside, overwrite: false);
                else
                    File.Copy(path, aside, overwrite: false);
            }
            catch (IOException) when (!last && Exists(aside))
            {
                continue;
            }
            return aside;
        }
    }

    public static string DamagedName(string path, int index) => index == 0 ? path + ".damaged" : $"{path}.damaged.{index}";

    private static bool Exists(string path)
    {
        var f = new FileInfo(path);
        return f.Exists || f.LinkTarget is not null || Directory.Exists(path);
    }

    private void Save()
    {
        if (_path is null)
            return;
        // Each write has a file of its own: two games sharing the folder never write into one temporary, and a link
        // or file someone placed at a predictable name is never written through.
        string tmp = TemporaryName(_path);
        bool created = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                // Locked while written, so that another game's clean-up of leftovers passes it by.
                FileLock.TryTake(fs.SafeFileHandle, exclusive: true);
                var target = TemporaryStream(fs);
                using (var w = new Utf8JsonWriter(target, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in _values)
                        w.WriteNumber(k, v);
                    w.WriteEndObject();
                }
                target.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            created = false;
            if (_saveFailed)
                _log?.Info($"{_what} saved again to {MessageText.PathText(_path)}");
            _saveFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Once until a save succeeds: a full disk fails every save, and each would name its own temporary file.
            if (!_saveFailed)
                _log?.Warning($"cannot save {_what} to {MessageText.PathText(_path)}: {Reason(ex, tmp)}; "
                    + "the game keeps its changes for this run and saves them again at the next change");
            _saveFailed = true;
        }
        finally
        {
            if (created)
                TryDelete(tmp);
        }
    }

    private static string Reason(Exception ex, string tmp) =>
        MessageText.Line(ex.Message.Replace($" : '{tmp}'", "", StringComparison.Ordinal).Replace(tmp, "its temporary file", StringComparison.Ordinal), 200);

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary left behind is harmless: nothing reads it, and the next launch tries again.
            return false;
        }
    }
}

using System.Globalization;

namespace JuiceGlass.Platform;

/// <summary>
/// Scripted input: one event a line, "&lt;engine seconds&gt; &lt;verb&gt; [args]", '#' starts a comment.
/// Verbs: roll DEG, flat DEG, shake, key NAME, click NAME, screenshot FILE, quit, and the debug verb pose X Y DEG
/// (puts the object named "Water" there).
/// </summary>
public sealed class InputScript
{
    public enum Verb { Roll, Flat, Shake, Key, Click, Screenshot, Quit, Pose }

    public readonly record struct Event(double Time, Verb Verb, float Number, string? Text, int Line, float Y = 0, float Angle = 0);

    private InputScript(List<Event> events) => Events = events;

    public IReadOnlyList<Event> Events { get; }

    /// <summary>Scripts are a few kilobytes; this leaves room for very long generated ones.</summary>
    public const long MaxFileBytes = 16 << 20;

    public const int MaxLineLength = 1000;
    public const int MaxEvents = 100_000;

    /// <summary>Largest angle or position a line may give: far past any pose, small enough that a float still turns.</summary>
    public const float MaxMagnitude = 1e6f;

    /// <summary>Reads the script a line at a time, so a long file costs no more memory than its events.</summary>
    public static InputScript Parse(TextReader reader, string fileName)
    {
        string file = MessageText.PathText(fileName);
        var events = new List<Event>();
        var buffer = new System.Text.StringBuilder();
        int lineNo = 0;
        while (ReadLine(reader, buffer, file, lineNo + 1))
        {
            lineNo++;
            if (IsBlank(buffer))
                continue;
            string line = buffer.ToString();
            int hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            if (events.Count == MaxEvents)
                throw Fail(file, lineNo, $"more than {MaxEvents} events");
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
                throw Fail(file, lineNo, $"'{MessageText.Clip(parts[0])}' is not a time in seconds >= 0");
            if (parts.Length < 2)
                throw Fail(file, lineNo, "a verb is missing after the time");
            string verb = parts[1];
            string[] args = parts[2..];
            events.Add(verb switch
            {
                "roll" => new Event(t, Verb.Roll, Number(args, 0, 1, file, lineNo, verb), null, lineNo),
                "flat" => new Event(t, Verb.Flat, Number(args, 0, 1, file, lineNo, verb), null, lineNo),
                "shake" => NoArgs(new Event(t, Verb.Shake, 0, null, lineNo), args, file, lineNo, verb),
                "quit" => NoArgs(new Event(t, Verb.Quit, 0, null, lineNo), args, file, lineNo, verb),
                "key" => new Event(t, Verb.Key, 0, KeyName(args, file, lineNo), lineNo),
                "click" => new Event(t, Verb.Click, 0, Word(args, file, lineNo, verb, "an object name"), lineNo),
                "screenshot" => new Event(t, Verb.Screenshot, 0, ShotFile(args, file, lineNo), lineNo),
                "pose" => new Event(t, Verb.Pose, Number(args, 0, 3, file, lineNo, verb), null, lineNo,
                    Number(args, 1, 3, file, lineNo, verb), Number(args, 2, 3, file, lineNo, verb)),
                _ => throw Fail(file, lineNo, $"unknown verb '{MessageText.Clip(verb)}' (expected roll, flat, shake, key, click, screenshot, quit or pose)"),
            });
        }
        // Stable: events of the same time keep their file order.
        var ordered = events.Select((e, idx) => (e, idx)).OrderBy(p => p.e.Time).ThenBy(p => p.idx).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    public static InputScript Load(string path)
    {
        string shown = MessageText.PathText(path);
        try
        {
            using var reader = new StreamReader(RegularFile.OpenRead(path, MaxFileBytes));
            return Parse(reader, path);
        }
        catch (RegularFileException ex)
        {
            throw new InputScriptException($"{shown}: the input file {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{shown}: cannot read the input file: {MessageText.Line(ex.Message)}");
        }
    }

    private static bool IsBlank(System.Text.StringBuilder line)
    {
        for (int i = 0; i < line.Length; i++)
            if (!char.IsWhiteSpace(line[i]))
                return false;
        return true;
    }

    private static bool ReadLine(TextReader reader, System.Text.StringBuilder line, string file, int lineNo)
    {
        line.Clear();
        int c = reader.Read();
        if (c < 0)
            return false;
        for (; c >= 0 && c != '\n'; c = reader.Read())
        {
            if (line.Length == MaxLineLength)
                throw Fail(file, lineNo, $"the line is longer than {MaxLineLength} characters");
            line.Append((char)c);
        }
        return true;
    }

    private static Event NoArgs(Event e, string[] args, string file, int line, string verb) =>
        args.Length == 0 ? e : throw Fail(file, line, $"'{verb}' takes no arguments");

    private static float Number(string[] args, int index, int count, string file, int line, string verb)
    {
        if (args.Length != count)
            throw Fail(file, line, $"'{verb}' takes {count} number{(count == 1 ? "" : "s")}");
        if (!float.TryParse(args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Fail(file, line, $"'{MessageText.Clip(args[index])}' is not a number");
        if (Math.Abs(v) > MaxMagnitude)
            throw Fail(file, line, $"'{MessageText.Clip(args[index])}' is outside -1e6 to 1e6");
        return v;
    }

    private static string Word(string[] args, string file, int line, string verb, string what) =>
        args.Length == 1 ? args[0] : throw Fail(file, line, $"'{verb}' takes {what}");

    private static string ShotFile(string[] args, string file, int line)
    {
        string path = Word(args, file, line, "screenshot", "a file name");
        return ScreenshotFile.Refusal(path) is { } why ? throw Fail(file, line, $"screenshot {path}: {why}") : path;
    }

    private static string KeyName(string[] args, string file, int line)
    {
        if (args.Length != 1)
            throw Fail(file, line, "'key' takes a key name");
        if (!Enum.TryParse<Key>(args[0], ignoreCase: true, out var k) || !Enum.IsDefined(k) || int.TryParse(args[0], out _))
            throw Fail(file, line, $"unknown key '{MessageText.Clip(args[0])}' (known: {string.Join(", ", Enum.GetNames<Key>())})");
        return k.ToString();
    }

    private static InputScriptException Fail(string file, int line, string what) => new($"{file}:{line}: {what}");
}

public sealed class InputScriptException(string message) : Exception(message);

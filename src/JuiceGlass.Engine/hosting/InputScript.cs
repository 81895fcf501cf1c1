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

    /// <summary>One line's event; a key event names its key in <see cref="Text"/> and holds it, parsed, in <see cref="Key"/>.</summary>
    public readonly record struct Event(double Time, Verb Verb, float Number, string? Text, int Line, float Y = 0, float Angle = 0, Key Key = default);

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
            var words = Words(line);
            if (words.Count == 0)
                continue;
            if (events.Count == MaxEvents)
                throw Fail(file, lineNo, $"more than {MaxEvents} events");
            var at = new Place(file, lineNo, words);
            double t = Time(at);
            if (events.Count > 0 && t < events[^1].Time)
                throw at.Fail(string.Create(CultureInfo.InvariantCulture,
                    $"time {t} is earlier than the time {events[^1].Time} of line {events[^1].Line} (events go in time order)"));
            if (words.Count < 2)
                throw at.Fail("a verb is missing after the time");
            string verb = words[1].Text;
            events.Add(verb switch
            {
                "roll" => new Event(t, Verb.Roll, Number(at, 0, 1), null, lineNo),
                "flat" => new Event(t, Verb.Flat, Number(at, 0, 1), null, lineNo),
                "shake" => NoArgs(new Event(t, Verb.Shake, 0, null, lineNo), at),
                "quit" => NoArgs(new Event(t, Verb.Quit, 0, null, lineNo), at),
                "key" => KeyEvent(t, at, lineNo),
                "click" => new Event(t, Verb.Click, 0, Word(at, "an object name"), lineNo),
                "screenshot" => new Event(t, Verb.Screenshot, 0, ShotFile(at), lineNo),
                "pose" => new Event(t, Verb.Pose, Number(at, 0, 3), null, lineNo, Number(at, 1, 3), Number(at, 2, 3)),
                _ => throw at.Fail($"unknown verb {at.Shown(1, "at column")} (expected roll, flat, shake, key, click, screenshot, quit or pose)"),
            });
        }
        return new InputScript(events);
    }

    /// <summary>A word of a line and the 1-based column it starts at.</summary>
    private readonly record struct WordAt(string Text, int Column);

    /// <summary>Where a line's problem is: the file, the line, and its words (the time, the verb, then the arguments).</summary>
    private sealed record Place(string File, int Line, List<WordAt> Words)
    {
        public int ArgCount => Words.Count - 2;

        public string Arg(int index) => Words[index + 2].Text;

        public string Verb => Words[1].Text;

        public InputScriptException Fail(string what) => InputScript.Fail(File, Line, what);

        /// <summary>Word <paramref name="index"/> quoted when short and printable, else "<paramref name="lead"/> N" for its column.</summary>
        public string Shown(int index, string lead) =>
            MessageText.Token(Words[index].Text) ?? string.Create(CultureInfo.InvariantCulture, $"{lead} {Words[index].Column}");
    }

    private static List<WordAt> Words(string line)
    {
        var words = new List<WordAt>();
        for (int i = 0; i < line.Length;)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
                i++;
            words.Add(new WordAt(line[start..i], start + 1));
        }
        return words;
    }

    private static double Time(Place at)
    {
        if (NumberText.TryParse(at.Words[0].Text, out double t) && t >= 0 && !double.IsNaN(t))
            return double.IsFinite(t) ? t : throw at.Fail($"{at.Shown(0, "the time at column")} is out of range");
        throw at.Fail($"{at.Shown(0, "the value at column")} is not a time in seconds >= 0");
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

    private static Event NoArgs(Event e, Place at) =>
        at.ArgCount == 0 ? e : throw at.Fail($"'{at.Verb}' takes no arguments");

    private static float Number(Place at, int index, int count)
    {
        if (at.ArgCount != count)
            throw at.Fail($"'{at.Verb}' takes {count} number{(count == 1 ? "" : "s")}");
        // Read wide, so that a number past a float's range is "outside", not "not a number".
        if (!NumberText.TryParse(at.Arg(index), out double v) || double.IsNaN(v))
            throw at.Fail($"{at.Shown(index + 2, "the value at column")} is not a number");
        if (!(Math.Abs(v) <= MaxMagnitude))
            throw at.Fail($"{at.Shown(index + 2, "the value at column")} is outside -1e6 to 1e6");
        return (float)v;
    }

    private static string Word(Place at, string what) =>
        at.ArgCount == 1 ? at.Arg(0) : throw at.Fail($"'{at.Verb}' takes {what}");

    private static string ShotFile(Place at)
    {
        string path = Word(at, "a file name");
        return ScreenshotFile.Refusal(path) is { } why ? throw at.Fail($"screenshot {MessageText.PathText(path)}: {why}") : path;
    }

    private static Event KeyEvent(double t, Place at, int lineNo)
    {
        var key = ParseKey(at);
        return new Event(t, Verb.Key, 0, key.ToString(), lineNo, Key: key);
    }

    private static Key ParseKey(Place at)
    {
        if (at.ArgCount != 1)
            throw at.Fail("'key' takes a key name");
        string name = at.Arg(0);
        if (name.Contains('\0') || !Enum.TryParse<Key>(name, ignoreCase: true, out var k) || !Enum.IsDefined(k) || int.TryParse(name, out _))
            throw at.Fail($"unknown key {at.Shown(2, "at column")} (known: {string.Join(", ", Enum.GetNames<Key>())})");
        return k;
    }

    private static InputScriptException Fail(string file, int line, string what) => new($"{file}:{line}: {what}");
}

public sealed class InputScriptException(string message) : Exception(message);

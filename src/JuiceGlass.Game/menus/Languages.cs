using JuiceGlass.Platform;

namespace JuiceGlass.Menus;

/// <summary>
/// The languages of the menus, each one table from the English text to its own (a text a table lacks stays English).
/// The system's language is followed unless the player chose one; the design's log texts are never translated.
/// </summary>
public static partial class Languages
{
    /// <summary>The languages in the options' order (the option stores the place from 1; 0 is the system's).</summary>
    public static readonly string[] Codes = ["en", "de", "fr", "es", "pt-BR", "tr"];

    /// <summary>Each language's name in itself.</summary>
    public static readonly string[] Names = ["English", "Deutsch", "Français", "Español", "Português (BR)", "Türkçe"];

    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal);

    // Each language's file holds its table; asked for by place rather than gathered in an array, whose initialiser could
    // run before those of the other files.
    private static Dictionary<string, string> Table(int language) => language switch
    {
        1 => German,
        2 => French,
        3 => Spanish,
        4 => Portuguese,
        5 => Turkish,
        _ => English,
    };

    /// <summary>The place of the language the menus are in now.</summary>
    public static int Current(UserOptions options) =>
        options.Language is >= 1 and var n && n <= Codes.Length ? n - 1 : FromCulture(options.SystemLanguage);

    /// <summary>A culture name's language among ours ("pt-PT" takes Brazil's Portuguese); English for any other.</summary>
    public static int FromCulture(string? culture)
    {
        // Read in place: the scenes ask each time a text comes live, and that must not allocate.
        if (culture is null || culture.Length < 2 || (culture.Length > 2 && culture[2] is not ('-' or '_' or '.')))
            return 0;
        var lang = culture.AsSpan(0, 2);
        for (int i = 0; i < Codes.Length; i++)
            if (lang.Equals(Codes[i].AsSpan(0, 2), StringComparison.OrdinalIgnoreCase))
                return i;
        return 0;
    }

    /// <summary><paramref name="english"/> in the menus' language now.</summary>
    public static string T(Engine engine, string english) => In(Current(engine.UserOptions), english);

    public static string In(int language, string english) =>
        Table(language).TryGetValue(english, out var t) || MotionTable(language).TryGetValue(english, out t) ? t : english;

    /// <summary>The English texts the table of <paramref name="language"/> translates (none for English itself).</summary>
    public static IEnumerable<string> KeysOf(int language) => Table(language).Keys.Concat(MotionTable(language).Keys);
}

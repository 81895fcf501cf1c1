namespace JuiceGlass.Platform.Desktop;

/// <summary>Breaks a text into lines no wider than a width: at spaces, and inside a word (a long path) only where it must.</summary>
internal static class TextWrap
{
    public static List<string> Lines(string text, float maxWidth, Func<string, float> width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string joined = line.Length == 0 ? word : line + " " + word;
            if (width(joined) <= maxWidth)
            {
                line = joined;
                continue;
            }
            if (line.Length > 0)
                lines.Add(line);
            line = word;
            while (line.Length > 1 && width(line) > maxWidth)
            {
                int fit = 1;
                while (fit < line.Length - 1 && width(line[..(fit + 1)]) <= maxWidth)
                    fit++;
                lines.Add(line[..fit]);
                line = line[fit..];
            }
        }
        if (line.Length > 0)
            lines.Add(line);
        return lines;
    }
}

namespace JuiceGlass.Phone;

/// <summary>
/// One HTTP/1.x request head as the phone server takes it: the method, the origin-form target split into its path and
/// query, and the header fields in their order. Made by <see cref="PhoneRequestReader"/>; names compare ignoring case.
/// </summary>
internal sealed class PhoneRequest(string method, string path, string? query, bool http11, List<(string Name, string Value)> headers)
{
    public string Method => method;
    public string Path => path;

    /// <summary>What follows the '?' of the target, or null where it has none.</summary>
    public string? Query => query;

    public bool Http11 => http11;

    /// <summary>How many fields carry <paramref name="name"/>.</summary>
    public int Count(string name)
    {
        int n = 0;
        foreach (var (field, _) in headers)
            if (string.Equals(field, name, StringComparison.OrdinalIgnoreCase))
                n++;
        return n;
    }

    /// <summary>The values of <paramref name="name"/> joined with commas, as HTTP reads repeated fields; "" for none.</summary>
    public string this[string name]
    {
        get
        {
            string? joined = null;
            foreach (var (field, value) in headers)
                if (string.Equals(field, name, StringComparison.OrdinalIgnoreCase))
                    joined = joined is null ? value : joined + "," + value;
            return joined ?? "";
        }
    }

    /// <summary>Whether the comma-separated list in <paramref name="name"/> holds <paramref name="token"/>.</summary>
    public bool HasToken(string name, string token)
    {
        foreach (var part in this[name].Split(','))
            if (part.Trim().Equals(token, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>The values of the query parameter <paramref name="key"/>, percent-decoded and joined with commas; "" for none.</summary>
    public string QueryValue(string key)
    {
        if (query is null)
            return "";
        string? joined = null;
        foreach (var pair in query.Split('&'))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            string k = eq < 0 ? pair : pair[..eq];
            if (!string.Equals(Unescape(k), key, StringComparison.Ordinal))
                continue;
            string v = eq < 0 ? "" : Unescape(pair[(eq + 1)..]);
            joined = joined is null ? v : joined + "," + v;
        }
        return joined ?? "";
    }

    private static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
}

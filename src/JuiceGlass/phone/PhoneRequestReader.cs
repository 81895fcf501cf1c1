using System.Text;

namespace JuiceGlass.Phone;

/// <summary>
/// Reads HTTP/1.x request heads off one connection, one after another, within fixed bounds: a request line of 4 KB, a
/// head of 20 KB and 100 fields. Only what the phone's page sends is taken: an origin-form target, CRLF line ends, no
/// folded or non-ASCII fields. Bytes that follow a head stay buffered for the next one (pipelining).
/// </summary>
internal sealed class PhoneRequestReader(Stream stream)
{
    public const int MaxLineBytes = 4 * 1024;
    public const int MaxHeadBytes = MaxLineBytes + 16 * 1024;
    public const int MaxFields = 100;

    private readonly byte[] _buffer = new byte[MaxHeadBytes];
    private int _start;
    private int _end;

    /// <summary>Bytes that came after the last head and are not yet read as a request.</summary>
    public int Buffered => _end - _start;

    /// <summary>
    /// The next request, or the status to answer a bad one with before closing (400, 414, 431, 505), or neither when the
    /// client closed the connection.
    /// </summary>
    public async Task<(PhoneRequest? Request, int Status)> Next(CancellationToken token)
    {
        while (true)
        {
            var held = _buffer.AsSpan(_start, _end - _start);
            int headEnd = held.IndexOf("\r\n\r\n"u8);
            int lineEnd = held.IndexOf("\r\n"u8);
            if (lineEnd > MaxLineBytes || lineEnd < 0 && held.Length > MaxLineBytes)
                return (null, 414);
            if (BareLineFeed(headEnd < 0 ? held : held[..(headEnd + 4)]))
                return (null, 400);
            if (headEnd >= 0)
            {
                var head = held[..(headEnd + 2)];
                _start += headEnd + 4;
                return Parse(head);
            }
            if (held.Length == MaxHeadBytes)
                return (null, 431);
            if (_end == _buffer.Length)
            {
                held.CopyTo(_buffer);
                _end = held.Length;
                _start = 0;
            }
            int n = await stream.ReadAsync(_buffer.AsMemory(_end), token);
            if (n == 0)
                return (null, 0);
            _end += n;
        }
    }

    /// <summary>Parses a head (the request line and fields, each with its CRLF, without the blank line).</summary>
    public static (PhoneRequest? Request, int Status) Parse(ReadOnlySpan<byte> head)
    {
        int eol = head.IndexOf("\r\n"u8);
        var line = head[..eol];
        int sp1 = line.IndexOf((byte)' ');
        int sp2 = sp1 < 0 ? -1 : line[(sp1 + 1)..].IndexOf((byte)' ');
        if (sp1 <= 0 || sp2 <= 0)
            return (null, 400);
        var method = line[..sp1];
        var target = line.Slice(sp1 + 1, sp2);
        var version = line[(sp1 + sp2 + 2)..];
        if (!IsToken(method) || target[0] != (byte)'/' || !IsVisible(target))
            return (null, 400);
        bool http11 = version.SequenceEqual("HTTP/1.1"u8);
        if (!http11 && !version.SequenceEqual("HTTP/1.0"u8))
            return (null, IsHttpVersion(version) ? 505 : 400);

        var fields = new List<(string, string)>();
        var rest = head[(eol + 2)..];
        while (rest.Length > 0)
        {
            eol = rest.IndexOf("\r\n"u8);
            var field = rest[..eol];
            rest = rest[(eol + 2)..];
            int colon = field.IndexOf((byte)':');
            // No name, a space before the colon or a folded line (one that starts with white space) is refused, as
            // the standard asks of a server: each is a known way to smuggle a field past a proxy.
            if (colon <= 0 || !IsToken(field[..colon]))
                return (null, 400);
            var value = field[(colon + 1)..].Trim(" \t"u8);
            foreach (byte b in value)
                if (b != (byte)'\t' && (b < 0x20 || b > 0x7E))
                    return (null, 400);
            if (fields.Count == MaxFields)
                return (null, 431);
            fields.Add((Encoding.ASCII.GetString(field[..colon]), Encoding.ASCII.GetString(value)));
        }
        string t = Encoding.ASCII.GetString(target);
        int q = t.IndexOf('?', StringComparison.Ordinal);
        return (new PhoneRequest(Encoding.ASCII.GetString(method), q < 0 ? t : t[..q], q < 0 ? null : t[(q + 1)..], http11, fields), 0);
    }

    // A line ended by LF alone: some servers take it, some do not, so a request with one could mean two things.
    private static bool BareLineFeed(ReadOnlySpan<byte> s) => s.Count((byte)'\n') != s.Count("\r\n"u8);

    private static bool IsHttpVersion(ReadOnlySpan<byte> v) =>
        v.Length == 8 && v.StartsWith("HTTP/"u8) && char.IsAsciiDigit((char)v[5]) && v[6] == (byte)'.' && char.IsAsciiDigit((char)v[7]);

    private static bool IsVisible(ReadOnlySpan<byte> s)
    {
        foreach (byte b in s)
            if (b <= 0x20 || b > 0x7E)
                return false;
        return true;
    }

    // The characters of an HTTP token (RFC 9110): a method or a field name.
    private static bool IsToken(ReadOnlySpan<byte> s)
    {
        if (s.IsEmpty)
            return false;
        foreach (byte b in s)
            if (!(char.IsAsciiLetterOrDigit((char)b) || "!#$%&'*+-.^_`|~"u8.Contains(b)))
                return false;
        return true;
    }
}

using System.Security.Cryptography;

namespace JuiceGlass.Phone;

/// <summary>
/// The six-digit code that pairs a phone, checked in constant time. Five wrong codes in a row make a new code, so a
/// guesser on the network starts over; the game shows the new one.
/// </summary>
internal sealed class PairingCode
{
    public const int Digits = 6;
    public const int WrongLimit = 5;

    private readonly object _gate = new();
    private byte[] _code;
    private int _wrong;

    public PairingCode() => _code = Make();

    public PairingCode(string code) => _code = System.Text.Encoding.ASCII.GetBytes(code);

    /// <summary>The code now; it changes after <see cref="WrongLimit"/> wrong tries.</summary>
    public string Current
    {
        get
        {
            lock (_gate)
                return System.Text.Encoding.ASCII.GetString(_code);
        }
    }

    /// <summary>Bumped at every new code, so the screen knows to redraw its QR code.</summary>
    public int Generation { get; private set; }

    /// <summary>Whether <paramref name="given"/> is the code; a wrong one is counted, and the last of five makes a new code.</summary>
    public Check Try(ReadOnlySpan<char> given)
    {
        Span<byte> bytes = stackalloc byte[Digits];
        bool shaped = given.Length == Digits;
        for (int i = 0; i < Digits; i++)
            bytes[i] = shaped && given[i] < 128 ? (byte)given[i] : (byte)0;
        lock (_gate)
        {
            if (CryptographicOperations.FixedTimeEquals(bytes, _code) && shaped)
            {
                _wrong = 0;
                return new Check(true, 0, false);
            }
            int wrong = ++_wrong;
            if (wrong < WrongLimit)
                return new Check(false, wrong, false);
            _wrong = 0;
            _code = Make();
            Generation++;
            return new Check(false, wrong, true);
        }
    }

    private static byte[] Make() =>
        System.Text.Encoding.ASCII.GetBytes(RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>How a try went: right, or the count of wrong ones in a row and whether the code changed.</summary>
    public readonly record struct Check(bool Right, int Wrong, bool Changed);
}

namespace JuiceGlass.Phone;

/// <summary>What the screen shows to pair a phone: the address (the QR code's text), the code and the certificate's fingerprint.</summary>
public interface IPhonePairing
{
    /// <summary>https://ADDRESS:PORT/#CODE</summary>
    string Url { get; }

    /// <summary>https://ADDRESS:PORT, without the code.</summary>
    string Address { get; }

    string Code { get; }

    string Fingerprint { get; }

    /// <summary>Bumped when the code changes, so the screen redraws its QR code.</summary>
    int Generation { get; }

    /// <summary>True while a phone gives the tilt: the screen then hides the pairing.</summary>
    bool Paired { get; }
}

using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace JuiceGlass.Phone;

/// <summary>
/// The phone link's TLS certificate: self-made once per install (ECDSA P-256, the machine's addresses, loopback and
/// localhost as its names), kept in the state folder readable by the user alone, and made anew when it nears its end,
/// cannot be read, or does not name the address the phone is sent to. Phone browsers give motion only to secure pages.
/// </summary>
internal static class PhoneCertificate
{
    public const string FileName = "phone-link.pfx";
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(365);
    public static readonly TimeSpan RenewBefore = TimeSpan.FromDays(30);

    /// <summary>The kept certificate, or a new one (then <paramref name="made"/> is true) written to <paramref name="stateDir"/>.</summary>
    public static X509Certificate2 LoadOrMake(string stateDir, IReadOnlyList<IPAddress> names, IPAddress shown, DateTimeOffset now,
        out bool made, Action<string>? warn = null)
    {
        string path = Path.Combine(stateDir, FileName);
        made = false;
        if (TryLoad(path) is { } kept)
        {
            if (kept.NotAfter.ToUniversalTime() - now.UtcDateTime > RenewBefore && kept.NotBefore.ToUniversalTime() <= now.UtcDateTime && Names(kept, shown))
                return kept;
            kept.Dispose();
        }
        var pfx = Make([shown, .. names], now);
        made = true;
        try
        {
            Directory.CreateDirectory(stateDir);
            string temp = path + ".new";
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var f = new FileStream(temp, options))
                f.Write(pfx);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The link still works this run; the phone's browser asks about the certificate again next time.
            warn?.Invoke($"phone: cannot keep the certificate in {path}: {ex.Message}");
        }
        return X509CertificateLoader.LoadPkcs12(pfx, null);
    }

    /// <summary>SHA-256 of the certificate, as browsers show it: pairs of hex digits with colons.</summary>
    public static string Fingerprint(X509Certificate2 cert) => Convert.ToHexString(SHA256.HashData(cert.RawData)).Chunk(2)
        .Select(c => new string(c)).Aggregate((a, b) => a + ":" + b);

    private static X509Certificate2? TryLoad(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 64 * 1024)
                return null;
            var cert = X509CertificateLoader.LoadPkcs12FromFile(path, null);
            if (cert.HasPrivateKey && cert.GetECDsaPublicKey() is { } key)
            {
                key.Dispose();
                return cert;
            }
            cert.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException)
        {
        }
        return null;
    }

    private static bool Names(X509Certificate2 cert, IPAddress shown)
    {
        foreach (var ext in cert.Extensions)
            if (ext is X509SubjectAlternativeNameExtension san)
                return san.EnumerateIPAddresses().Contains(shown);
        return false;
    }

    private static byte[] Make(IReadOnlyList<IPAddress> names, DateTimeOffset now)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=JuiceGlass phone link", key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        var all = new List<IPAddress>(names) { IPAddress.Loopback, IPAddress.IPv6Loopback };
        foreach (var ip in all.Distinct())
            san.AddIpAddress(ip);
        san.AddDnsName("localhost");
        request.CertificateExtensions.Add(san.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var cert = request.CreateSelfSigned(now.AddDays(-1), now + Lifetime);
        return cert.Export(X509ContentType.Pfx);
    }
}

using System.Net;
using System.Security.Cryptography.X509Certificates;
using JuiceGlass.Phone;
using Xunit;

namespace JuiceGlass.Tests.Phone;

/// <summary>The link's certificate: made once per install, kept private, reused, and made anew only when it must be.</summary>
public sealed class PhoneCertificateTests : IDisposable
{
    private static readonly IPAddress Lan = IPAddress.Parse("192.168.1.20");
    private static readonly DateTimeOffset Now = new(2027, 1, 3, 6, 0, 0, TimeSpan.Zero);
    private readonly string _dir = Directory.CreateTempSubdirectory("jg-cert-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File => Path.Combine(_dir, "state", PhoneCertificate.FileName);

    private (string Fingerprint, bool Made) Load(DateTimeOffset at, IPAddress? shown = null)
    {
        using var cert = PhoneCertificate.LoadOrMake(Path.Combine(_dir, "state"), [Lan], shown ?? Lan, at, out bool made);
        return (PhoneCertificate.Fingerprint(cert), made);
    }

    [Fact]
    public void ItIsMadeOnceAsAnEcdsaCertificateNamingTheAddressesAndReusedAfter()
    {
        var first = Load(Now);
        Assert.True(first.Made);
        using (var cert = System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadPkcs12FromFile(File, null))
        {
            using var key = cert.GetECDsaPrivateKey();
            Assert.NotNull(key);
            var san = cert.Extensions.OfType<System.Security.Cryptography.X509Certificates.X509SubjectAlternativeNameExtension>().Single();
            Assert.Equal([Lan, IPAddress.Loopback, IPAddress.IPv6Loopback], san.EnumerateIPAddresses());
            Assert.Equal(["localhost"], san.EnumerateDnsNames());
        }
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(File));
        Assert.Matches("^([0-9A-F]{2}:){31}[0-9A-F]{2}$", first.Fingerprint);

        Assert.Equal((first.Fingerprint, false), Load(Now.AddDays(200)));
        Assert.Equal((first.Fingerprint, false), Load(Now, IPAddress.Loopback));
    }

    [Theory]
    [InlineData("near its end", 340, null)]
    [InlineData("past its end", 400, null)]
    [InlineData("not naming the address shown", 0, "10.0.0.7")]
    [InlineData("unreadable", 0, "garbage")]
    public void ItIsMadeAnewWhenItMust(string why, int daysLater, string? change)
    {
        var first = Load(Now);
        IPAddress? shown = null;
        if (change == "garbage")
            System.IO.File.WriteAllText(File, "not a certificate");
        else if (change is not null)
            shown = IPAddress.Parse(change);
        var again = Load(Now.AddDays(daysLater), shown);
        Assert.True(again.Made, why);
        Assert.NotEqual(first.Fingerprint, again.Fingerprint);
        Assert.Equal((again.Fingerprint, false), Load(Now.AddDays(daysLater), shown));
    }
}

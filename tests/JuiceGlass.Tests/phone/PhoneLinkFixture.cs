using System.Net;
using System.Net.WebSockets;
using JuiceGlass.Phone;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;

namespace JuiceGlass.Tests.Phone;

/// <summary>A phone link on 127.0.0.1 (never another address) with a captured log, and clients that talk to it as the page does.</summary>
internal sealed class PhoneLinkFixture : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("jg-phone-").FullName;
    public StringWriter Stdout { get; } = new();
    public EngineLog Log { get; } = TestLog.Captured();
    public PhoneMotionSource Source { get; }

    public PhoneLinkFixture() =>
        Source = (PhoneMotionSource)PhoneStart.Open(IPAddress.Loopback, 0, Dir, Log, Stdout);

    public string Origin => $"https://127.0.0.1:{Source.Port}";

    public HttpClient Http() => new(new SocketsHttpHandler
    {
        SslOptions = { RemoteCertificateValidationCallback = (_, cert, _, _) => Pinned(cert) },
    })
    { BaseAddress = new Uri(Origin) };

    /// <summary>Opens the link as the page would; returns the socket, or the refusal's HTTP status.</summary>
    public async Task<(ClientWebSocket? Socket, HttpStatusCode Status)> Connect(string? code = null, string? origin = null)
    {
        var ws = new ClientWebSocket();
        ws.Options.RemoteCertificateValidationCallback = (_, cert, _, _) => Pinned(cert);
        ws.Options.CollectHttpResponseDetails = true;
        if ((origin ?? Origin) is { Length: > 0 } o)
            ws.Options.SetRequestHeader("Origin", o);
        string query = code is null ? $"?code={Source.Code}" : code.Length == 0 ? "" : $"?code={code}";
        try
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            await ws.ConnectAsync(new Uri($"wss://127.0.0.1:{Source.Port}/link{query}"), patience.Token);
            return (ws, ws.HttpStatusCode);
        }
        catch (WebSocketException)
        {
            var status = ws.HttpStatusCode;
            ws.Dispose();
            return (null, status);
        }
    }

    // The self-made certificate is trusted as the player trusts it: by its fingerprint, which the game shows.
    private bool Pinned(System.Security.Cryptography.X509Certificates.X509Certificate? cert) =>
        cert is not null && cert.GetCertHash(System.Security.Cryptography.HashAlgorithmName.SHA256)
            .AsSpan().SequenceEqual(Convert.FromHexString(Source.Fingerprint.Replace(":", "", StringComparison.Ordinal)));

    public static Task Send(ClientWebSocket ws, string text) =>
        ws.SendAsync(System.Text.Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>Waits (a bounded while) until <paramref name="holds"/>, looking as the frame does.</summary>
    public bool Until(Func<bool> holds, double seconds = 5)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (holds())
                return true;
            Thread.Sleep(10);
        }
        return holds();
    }

    public System.Numerics.Vector3 Reading()
    {
        Source.Read(0, out var r);
        return r;
    }

    public void Dispose()
    {
        Source.Dispose();
        Directory.Delete(Dir, recursive: true);
    }
}

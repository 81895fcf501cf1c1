/*
 * Sends raw HTTP text over pinned TLS to the phone server on loopback and checks both the answers
 * and when the connection ends. The bad-request theory fills a row's placeholders from the running
 * fixture, connects through Open, collects the reply with ReadToClose and has Statuses cut it into
 * codes to compare with the row. The stall theory starts a second server with a short timeout and
 * times the close, judged by Closed. The last test fills the fixture's server to its connection
 * bound, sees one more refused, then frees a place and asks for a page.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Text;
using JuiceGlass.Phone;
using Xunit;

namespace JuiceGlass.Tests.Phone;

/// <summary>
/// The server's own HTTP reader against what a hostile client on the network might send, byte for byte over TLS on
/// 127.0.0.1: each bad request gets its one answer and the connection closes; one that never comes whole is cut off.
/// </summary>
public sealed class PhoneRequestTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so a row gets its
    /// own fixture, and pairing or connections left by one case do not reach the next.
    /// </summary>
    private readonly PhoneLinkFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Stops after the key's line, without the blank line that ends a head, so a row can append its
    /// own fields and must then close the head itself with \r\n.
    /// </summary>
    private const string Upgrade = "GET /link?code={code} HTTP/1.1\r\nHost: {host}\r\nConnection: Upgrade\r\nUpgrade: websocket\r\n"
        + "Sec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n";

    /// <summary>
    /// The columns are a name for the failure message, the raw request, and the expected status
    /// codes in order, joined by a space. "200 400" thus means a good answer followed by a refusal
    /// on the same connection. The braces stand for values known once the fixture's server runs,
    /// which static data cannot hold.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "a head past its bound", "GET / HTTP/1.1\r\nHost: {host}\r\nX-Pad: " + new string('a', PhoneRequestReader.MaxHeadBytes) + "\r\n\r\n", "431" },
        { "a request line past its bound", "GET /" + new string('a', PhoneRequestReader.MaxLineBytes) + " HTTP/1.1\r\nHost: {host}\r\n\r\n", "414" },
        { "more fields than the bound", "GET / HTTP/1.1\r\nHost: {host}\r\n" + string.Concat(Enumerable.Repeat("X-N: 1\r\n", PhoneRequestReader.MaxFields)) + "\r\n", "431" },
        { "no Host", "GET / HTTP/1.1\r\nConnection: close\r\n\r\n", "400" },
        { "two Hosts", "GET / HTTP/1.1\r\nHost: {host}\r\nHost: {host}\r\n\r\n", "400" },
        { "another name for Host", "GET / HTTP/1.1\r\nHost: evil.example\r\n\r\n", "421" },
        { "an upgrade from another page's Origin", Upgrade + "Origin: https://evil.example\r\n\r\n", "403" },
        { "an upgrade with no Origin", Upgrade + "\r\n", "403" },
        { "an upgrade without its key", Upgrade.Replace("Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n", "", StringComparison.Ordinal) + "Origin: {origin}\r\n\r\n", "400" },
        { "an upgrade with frames sent ahead of its answer", Upgrade + "Origin: {origin}\r\n\r\n\u0081\u0085junk!", "400" },
        { "an upgrade that announces a body", Upgrade + "Origin: {origin}\r\nContent-Length: 4\r\n\r\n", "400" },
        { "a method the page never uses", "DELETE / HTTP/1.1\r\nHost: {host}\r\n\r\n", "405" },
        { "a method that is no token", "G(T / HTTP/1.1\r\nHost: {host}\r\n\r\n", "400" },
        { "junk pipelined behind a good request", "GET /phone.css HTTP/1.1\r\nHost: {host}\r\n\r\n\u0016\u0003\u0001 junk\r\n\r\n", "200 400" },
        { "a good request pipelined behind another", "GET / HTTP/1.1\r\nHost: {host}\r\n\r\nGET /phone.js HTTP/1.1\r\nHost: {host}\r\nConnection: close\r\n\r\n", "200 200" },
        { "an HTTP version not spoken", "GET / HTTP/2.0\r\nHost: {host}\r\n\r\n", "505" },
        { "no HTTP version", "GET /\r\nHost: {host}\r\n\r\n", "400" },
        { "a folded field", "GET / HTTP/1.1\r\nHost: {host}\r\n X-Folded: 1\r\n\r\n", "400" },
        { "a space before the colon", "GET / HTTP/1.1\r\nHost : {host}\r\n\r\n", "400" },
        { "lines ended by LF alone", "GET / HTTP/1.1\nHost: {host}\n\n", "400" },
        { "a NUL in a field", "GET / HTTP/1.1\r\nHost: {host}\r\nX-A: a\u0000b\r\n\r\n", "400" },
        { "a byte beyond ASCII in a field", "GET / HTTP/1.1\r\nHost: {host}\r\nX-A: caf\u00e9\r\n\r\n", "400" },
        { "a body on a GET", "GET / HTTP/1.1\r\nHost: {host}\r\nContent-Length: 5\r\n\r\nhello", "400" },
        { "a chunked body on a GET", "GET / HTTP/1.1\r\nHost: {host}\r\nTransfer-Encoding: chunked\r\n\r\n0\r\n\r\n", "400" },
        { "an absolute target", "GET https://{host}/ HTTP/1.1\r\nHost: {host}\r\n\r\n", "400" },
        { "an empty line for a request", "\r\n\r\n", "400" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task EachBadRequestGetsItsAnswerAndTheConnectionCloses(string what, string request, string statuses)
    {
        string host = $"127.0.0.1:{_f.Source.Port}";
        // Placeholders are replaced in the finished text, so a row that leaves out {host} or
        // {origin} really sends no such value, and its fault stays as written.
        string text = request.Replace("{host}", host, StringComparison.Ordinal).Replace("{origin}", _f.Origin, StringComparison.Ordinal)
            .Replace("{code}", _f.Source.Code, StringComparison.Ordinal);
        // Latin-1, so that a char above 127 goes as the one raw byte a hostile client would send.
        using var tls = await Open(_f.Source.Port);
        // One write carries the whole text, so in the pipelined rows the second request is sent
        // without waiting for the first answer.
        await tls.WriteAsync(Encoding.Latin1.GetBytes(text));
        // When the 8 seconds run out, the text read so far still comes back with closed false, so
        // a server that hangs fails with its partial answer in the message.
        var (answer, closed) = await ReadToClose(tls, TimeSpan.FromSeconds(8));
        Assert.True(statuses == string.Join(' ', Statuses(answer)), $"{what}: {answer}");
        Assert.True(closed, $"{what}: still open");
        // Nothing of them reached the game as a link.
        Assert.False(_f.Source.Paired);
    }

    /// <summary>
    /// The number picks the branch in the test: 0 stays on bare TCP, 1 finishes the handshake and
    /// falls silent, 2 goes on to send a head too slowly.
    /// </summary>
    public static TheoryData<string, int> Stalls => new()
    {
        { "a connection that never starts TLS", 0 },
        { "a connection that sends no request after its handshake", 1 },
        { "a head that trickles in a byte at a time", 2 },
    };

    /// <summary>
    /// Uses a server of its own because the timeout is a parameter of Start. The clock starts
    /// before the connection is made, so the time measured includes connecting and, for kinds 1 and
    /// 2, the handshake.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stalls))]
    public async Task AClientThatStallsIsClosedWithinTheTimeout(string what, int kind)
    {
        var timeout = TimeSpan.FromSeconds(1);
        // Taken from the fixture's folder because Open compares the server's certificate with the
        // fixture's fingerprint; another certificate would fail the handshake before any stall is
        // tested.
        var cert = PhoneCertificate.LoadOrMake(_f.Dir, [], IPAddress.Loopback, DateTimeOffset.UtcNow, out _);
        using var server = PhoneServer.Start([IPAddress.Loopback], 0, cert, new PhoneLink(), new PairingCode(), new PhonePage("-"), timeout);
        var clock = Stopwatch.StartNew();
        bool closed;
        if (kind == 0)
        {
            using var tcp = new TcpClient();
            await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
            // Reads the bare stream, since no TLS was begun. Closed wants a read of zero bytes or
            // a reset, so a server that sent data here instead of hanging up would fail the test.
            closed = await Closed(tcp.GetStream().ReadAsync(new byte[16]).AsTask(), TimeSpan.FromSeconds(10));
        }
        else
        {
            using var tls = await Open(server.Port);
            // Started before the slow writes, so that the close is seen while the head is still
            // going out. SslStream allows one read and one write at the same time.
            var read = tls.ReadAsync(new byte[256]).AsTask();
            if (kind == 2)
            {
                // With a five-digit port the head is 251 bytes, and at 50 ms a byte it takes over
                // 12 s to send. A timeout that started afresh with each byte would therefore
                // overrun the upper limit below.
                byte[] head = Encoding.ASCII.GetBytes($"GET / HTTP/1.1\r\nHost: 127.0.0.1:{server.Port}\r\nX-Slow: {new string('a', 200)}\r\n\r\n");
                for (int i = 0; i < head.Length && !read.IsCompleted; i++)
                {
                    try
                    {
                        await tls.WriteAsync(head.AsMemory(i, 1));
                    }
                    catch (IOException)
                    {
                        // A failed write means the connection is already gone; the pending read,
                        // judged after the loop, still decides the result.
                        break;
                    }
                    // Waits 50 ms between bytes but returns at once when the read ends, and the
                    // loop condition then stops the sending.
                    await Task.WhenAny(read, Task.Delay(50));
                }
            }
            closed = await Closed(read, TimeSpan.FromSeconds(10));
        }
        Assert.True(closed, what + ": still open");
        // The close must come between 0.9 and 6 s. The lower limit fails a server that hangs up
        // straight away, the upper one a server that lets the client drag it out.
        Assert.InRange(clock.Elapsed.TotalSeconds, timeout.TotalSeconds * 0.9, timeout.TotalSeconds + 5);
    }

    [Fact]
    public async Task ConnectionsPastTheBoundAreClosedAtOnceAndOneThatEndsMakesRoom()
    {
        var held = new List<SslStream>();
        try
        {
            // Open returns after the handshake, so every place is taken by an established
            // connection before one more is tried.
            for (int i = 0; i < PhoneServer.MaxConnections; i++)
                held.Add(await Open(_f.Source.Port));
            // The refusal can show as a broken stream or as a failed handshake, depending on when
            // the close arrives. If the connection is accepted, no exception is recorded, refused
            // is null and the assertion fails.
            var refused = await Record.ExceptionAsync(async () => (await Open(_f.Source.Port)).Dispose());
            Assert.True(refused is IOException or System.Security.Authentication.AuthenticationException, $"the connection past the bound: {refused}");
            // Disposing the SslStream closes the socket too, because Open builds it to own its
            // inner stream.
            held[0].Dispose();
            held.RemoveAt(0);
            // The server notices the close when its read ends; a new connection is served once it has.
            string answer = "";
            // The condition is synchronous, hence the blocking waits inside it. A refused attempt
            // counts as "not yet"; an exception of another kind is not caught here.
            Assert.True(_f.Until(() =>
            {
                try
                {
                    using var tls = Open(_f.Source.Port).GetAwaiter().GetResult();
                    tls.Write(Encoding.ASCII.GetBytes($"GET /phone.css HTTP/1.1\r\nHost: 127.0.0.1:{_f.Source.Port}\r\nConnection: close\r\n\r\n"));
                    answer = ReadToClose(tls, TimeSpan.FromSeconds(5)).GetAwaiter().GetResult().Text;
                    return true;
                }
                catch (Exception ex) when (ex is IOException or System.Security.Authentication.AuthenticationException)
                {
                    return false;
                }
            }), "no room after a connection ended");
            Assert.StartsWith("HTTP/1.1 200 OK\r\n", answer);
        }
        finally
        {
            foreach (var tls in held)
                tls.Dispose();
        }
    }

    /// <summary>The status of each response in <paramref name="answer"/>, each skipped by its Content-Length.</summary>
    private static IEnumerable<string> Statuses(string answer)
    {
        // Walks from one response to the next. If a head ends at index 120 and announces 30 bytes
        // of body, the next response is looked for at 120 + 4 + 30 = 154.
        for (int at = 0; at < answer.Length;)
        {
            int end = answer.IndexOf("\r\n\r\n", at, StringComparison.Ordinal);
            if (end < 0)
            {
                // Text without a blank line gives a marker that matches no expected code, so the
                // test fails with the answer shown instead of throwing here.
                yield return "(a broken answer)";
                yield break;
            }
            var lines = answer[at..end].Split("\r\n");
            yield return lines[0].Split(' ')[1];
            var length = lines.FirstOrDefault(l => l.StartsWith("Content-Length: ", StringComparison.Ordinal));
            // Adding a byte count to a character index works because ReadToClose decodes as
            // Latin-1, one character per byte. Without a Content-Length the body is taken as
            // empty.
            at = end + 4 + (length is null ? 0 : int.Parse(length["Content-Length: ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Whether <paramref name="read"/> ends (nothing more to read, or the connection reset) within the time.</summary>
    private static async Task<bool> Closed(Task<int> read, TimeSpan within)
    {
        try
        {
            // Zero bytes is the end of the stream; data arriving makes this false. WaitAsync gives
            // up the wait without cancelling the read itself.
            return await read.WaitAsync(within) == 0;
        }
        catch (TimeoutException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private async Task<SslStream> Open(int port)
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        // The fingerprint is hex with colons, which FromHexString does not accept. The callback
        // below decides on the SHA-256 match alone and ignores the chain and name errors passed to
        // it.
        var pin = Convert.FromHexString(_f.Source.Fingerprint.Replace(":", "", StringComparison.Ordinal));
        // Both servers here have the one certificate kept in the fixture's folder.
        var tls = new SslStream(tcp.GetStream(), false, (_, cert, _, _) => cert is not null && cert.GetCertHash(System.Security.Cryptography.HashAlgorithmName.SHA256).AsSpan().SequenceEqual(pin));
        await tls.AuthenticateAsClientAsync("127.0.0.1");
        return tls;
    }

    /// <summary>All the server sends until it closes, and whether it closed within the time.</summary>
    private static async Task<(string Text, bool Closed)> ReadToClose(SslStream tls, TimeSpan within)
    {
        var all = new MemoryStream();
        var buffer = new byte[4096];
        // One limit for the whole exchange, not per read, so a server that keeps sending cannot
        // stretch it.
        using var patience = new CancellationTokenSource(within);
        try
        {
            int n;
            while ((n = await tls.ReadAsync(buffer, patience.Token)) > 0)
                all.Write(buffer, 0, n);
            return (Encoding.Latin1.GetString(all.ToArray()), true);
        }
        catch (OperationCanceledException)
        {
            return (Encoding.Latin1.GetString(all.ToArray()), false);
        }
        catch (IOException)
        {
            // A reset counts as closed, and what arrived before it is kept, so the statuses can
            // still be compared.
            return (Encoding.Latin1.GetString(all.ToArray()), true);
        }
    }
}

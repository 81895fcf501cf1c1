using System.Net;
using System.Net.WebSockets;
using System.Numerics;
using JuiceGlass.Phone;
using JuiceGlass.Platform;
using Xunit;

namespace JuiceGlass.Tests.Phone;

/// <summary>The phone link's server on loopback, spoken to as the page speaks and as a stranger on the network might.</summary>
public sealed class PhoneLinkTests : IDisposable
{
    private readonly PhoneLinkFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private List<string> Logged()
    {
        _ = _f.Source.Waiting;
        return [.. _f.Log.Lines];
    }

    [Fact]
    public async Task ThePagesReadingsReachTheGameInItsConventionAndItWaitsWithoutThem()
    {
        Assert.Equal($"phone: https://127.0.0.1:{_f.Source.Port}/#{_f.Source.Code}\n", _f.Stdout.ToString().Replace("\r", ""));
        Assert.Matches("^[0-9]{6}$", _f.Source.Code);
        Assert.True(_f.Source.Waiting);
        Assert.Equal("disconnected", _f.Source.Problem);

        var (ws, _) = await _f.Connect();
        Assert.NotNull(ws);
        using (ws)
        {
            await PhoneLinkFixture.Send(ws, "a 0 9.80665 0");
            Assert.True(_f.Until(() => !_f.Source.Waiting));
            Near(new Vector3(0f, -1f, 0f), _f.Reading());
            await PhoneLinkFixture.Send(ws, "a 9.80665 0 0");
            Assert.True(_f.Until(() => Vector3.Distance(_f.Reading(), new Vector3(-1f, 0f, 0f)) < 1e-4f));
            // The readout names the phone and its rate of readings, measured over whole seconds.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 1.3)
            {
                await PhoneLinkFixture.Send(ws, "a 9.80665 0 0");
                _f.Reading();
                await Task.Delay(20);
            }
            Assert.Matches(@"^motion: phone, [1-9]\d* readings/s$", _f.Source.Readout);
            await PhoneLinkFixture.Send(ws, "recentre");
            Assert.True(_f.Until(() => _f.Source.TakeRecentre()));
            Assert.False(_f.Source.TakeRecentre());
            // Readings that stop leave the tilt to the keys though the page stays connected.
            Assert.True(_f.Until(() => _f.Source.Waiting, PhoneMotionSource.StaleSeconds + 2));
            Assert.Equal("sends no readings", _f.Source.Problem);
            await ws.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        Assert.True(_f.Until(() => _f.Source.Problem == "disconnected"));
        Assert.Contains(Logged(), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^phone: disconnected \(\d+ readings, 0 malformed, 0 over the rate\)$"));
    }

    [Theory]
    [InlineData("no code", "", null, HttpStatusCode.Unauthorized, "wrong pairing code (1 of 5)")]
    [InlineData("a wrong code", "000000", null, HttpStatusCode.Unauthorized, "wrong pairing code (1 of 5)")]
    [InlineData("a code too long", "RIGHT0", null, HttpStatusCode.Unauthorized, "wrong pairing code (1 of 5)")]
    [InlineData("another page's origin", null, "https://example.com", HttpStatusCode.Forbidden, "another page (Origin https://example.com)")]
    [InlineData("plain http's origin", null, "http://127.0.0.1", HttpStatusCode.Forbidden, "another page (Origin http://127.0.0.1)")]
    [InlineData("no origin", null, "", HttpStatusCode.Forbidden, "another page (Origin none)")]
    public async Task ALinkWithoutTheCodeOrFromAnotherPageIsRefusedAndCounted(string what, string? code, string? origin, HttpStatusCode status, string logged)
    {
        if (code == "RIGHT0")
            code = _f.Source.Code + "0";
        var (ws, got) = await _f.Connect(code == "000000" && _f.Source.Code == "000000" ? "000001" : code, origin);
        Assert.True(ws is null, what);
        Assert.Equal(status, got);
        Assert.Contains(Logged(), l => l == "phone: refused a link from " + logged.Replace("another page", "another page", StringComparison.Ordinal)
            || l == "phone: refused a link with a " + logged);
        Assert.Equal(1, _f.Source.Refused);
        Assert.True(_f.Source.Waiting);
    }

    [Fact]
    public async Task FiveWrongCodesMakeANewCodeThatTheGameShowsAndTheOldOneNoLongerPairs()
    {
        string old = _f.Source.Code;
        string wrong = old == "123456" ? "654321" : "123456";
        for (int i = 0; i < PairingCode.WrongLimit; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await _f.Connect(wrong)).Status);
        Assert.Contains("warning: phone: five wrong pairing codes; the new code is on the screen", Logged());
        Assert.NotEqual(old, _f.Source.Code);
        Assert.Equal(1, _f.Source.Generation);
        Assert.EndsWith($"phone: https://127.0.0.1:{_f.Source.Port}/#{_f.Source.Code}\n", _f.Stdout.ToString().Replace("\r", ""));
        Assert.Equal(HttpStatusCode.Unauthorized, (await _f.Connect(old)).Status);
        var (ws, status) = await _f.Connect();
        Assert.Equal(HttpStatusCode.SwitchingProtocols, status);
        ws!.Dispose();
    }

    [Fact]
    public async Task OnePhoneAtATime()
    {
        var (first, _) = await _f.Connect();
        Assert.NotNull(first);
        var (second, status) = await _f.Connect();
        Assert.Null(second);
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Contains("phone: refused a second phone: one is connected", Logged());
        await first.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        first.Dispose();
        Assert.True(_f.Until(() => !_f.Source.Paired));
        var (again, _) = await _f.Connect();
        Assert.NotNull(again);
        again.Dispose();
    }

    public static TheoryData<string, byte[], WebSocketMessageType> Garbage => new()
    {
        { "a binary frame", [1, 2, 3, 4], WebSocketMessageType.Binary },
        { "two values", "a 1 2"u8.ToArray(), WebSocketMessageType.Text },
        { "four values", "a 1 2 3 4"u8.ToArray(), WebSocketMessageType.Text },
        { "not a number", "a NaN 9.8 0"u8.ToArray(), WebSocketMessageType.Text },
        { "infinity", "a 0 Infinity 0"u8.ToArray(), WebSocketMessageType.Text },
        { "beyond any sensor", "a 0 1e9 0"u8.ToArray(), WebSocketMessageType.Text },
        { "a comma for the point", "a 0 9,8 0"u8.ToArray(), WebSocketMessageType.Text },
        { "no tag", "0 9.8 0"u8.ToArray(), WebSocketMessageType.Text },
        { "all zero, as from a browser with no accelerometer", "a 0 0 0"u8.ToArray(), WebSocketMessageType.Text },
        { "a reading padded past the size bound", System.Text.Encoding.ASCII.GetBytes("a 0 -9.8 0" + new string(' ', 200)), WebSocketMessageType.Text },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public async Task MalformedAndOversizedMessagesChangeNothingAndAreCounted(string what, byte[] message, WebSocketMessageType type)
    {
        var (ws, _) = await _f.Connect();
        Assert.NotNull(ws);
        using (ws)
        {
            await PhoneLinkFixture.Send(ws, "a 0 9.80665 0");
            Assert.True(_f.Until(() => !_f.Source.Waiting));
            await ws.SendAsync(message, type, true, CancellationToken.None);
            Assert.True(_f.Until(() => _f.Source.Malformed == 1), what);
            Near(new Vector3(0f, -1f, 0f), _f.Reading());
            await PhoneLinkFixture.Send(ws, "a 0 0 9.80665");
            Assert.True(_f.Until(() => Vector3.Distance(_f.Reading(), new Vector3(0f, 0f, -1f)) < 1e-4f), "the link still reads after " + what);
        }
    }

    [Fact]
    public async Task AMessageBeyondAnyBoundClosesTheLinkAndTheReadingStays()
    {
        var (ws, _) = await _f.Connect();
        Assert.NotNull(ws);
        using (ws)
        {
            await PhoneLinkFixture.Send(ws, "a 0 9.80665 0");
            Assert.True(_f.Until(() => !_f.Source.Waiting));
            var huge = new byte[PhoneServer.MaxDiscardBytes + 1024];
            huge.AsSpan().Fill((byte)'a');
            try
            {
                await ws.SendAsync(huge, WebSocketMessageType.Text, true, CancellationToken.None);
                await ws.ReceiveAsync(new byte[16], CancellationToken.None);
            }
            catch (WebSocketException)
            {
            }
            Assert.True(_f.Until(() => _f.Source.Problem == "disconnected"));
            Assert.Equal(WebSocketCloseStatus.MessageTooBig, ws.CloseStatus);
            Near(new Vector3(0f, -1f, 0f), _f.Reading());
        }
    }

    [Fact]
    public async Task MessagesBeyondTheRateAreDropped()
    {
        var (ws, _) = await _f.Connect();
        Assert.NotNull(ws);
        using (ws)
        {
            for (int i = 0; i < PhoneServer.MaxPerSecond + 60; i++)
                await PhoneLinkFixture.Send(ws, "a 0 9.80665 0");
            await ws.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        Assert.True(_f.Until(() => Logged().Any(l => l.StartsWith("phone: disconnected"))));
        // However the sends fell across a second's edge, some were over the bound and none was malformed.
        Assert.Contains(Logged(), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^phone: disconnected \(\d+ readings, 0 malformed, [1-9]\d* over the rate\)$"));
    }

    [Theory]
    [InlineData("GET", "/", HttpStatusCode.OK, "text/html")]
    [InlineData("GET", "/phone.js", HttpStatusCode.OK, "text/javascript")]
    [InlineData("GET", "/phone.css", HttpStatusCode.OK, "text/css")]
    [InlineData("HEAD", "/phone.js", HttpStatusCode.OK, "text/javascript")]
    [InlineData("GET", "/index.html", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/phone.js?x=1", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/JuiceGlass.dll", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/../../../../etc/passwd", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/%2e%2e/%2e%2e/etc/passwd", HttpStatusCode.NotFound, null)]
    [InlineData("GET", "/link", HttpStatusCode.BadRequest, null)]
    [InlineData("POST", "/", HttpStatusCode.MethodNotAllowed, null)]
    [InlineData("PUT", "/phone.js", HttpStatusCode.MethodNotAllowed, null)]
    public async Task OnlyThePagesOwnFilesAreServed(string method, string path, HttpStatusCode status, string? type)
    {
        using var http = _f.Http();
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        using var response = await http.SendAsync(request);
        Assert.Equal(status, response.StatusCode);
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
        if (type is null)
            return;
        Assert.StartsWith(type, response.Content.Headers.ContentType?.ToString());
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        if (path == "/")
            Assert.Contains(_f.Source.Fingerprint, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("evil.example")]
    [InlineData("evil.example:443")]
    [InlineData("192.0.2.1")]
    public async Task ANameThatIsNotOneOfOursGetsNothing(string host)
    {
        using var http = _f.Http();
        using var request = new HttpRequestMessage(HttpMethod.Get, "/");
        request.Headers.Host = host.Contains(':') ? host : $"{host}:{_f.Source.Port}";
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.MisdirectedRequest, response.StatusCode);
    }

    [Fact]
    public void APortInUseIsAClearError()
    {
        var ex = Assert.Throws<UsageException>(() => PhoneStart.Open(IPAddress.Loopback, _f.Source.Port, _f.Dir, TestLog.Captured(), new StringWriter()));
        Assert.StartsWith($"--sensor phone: cannot listen on port {_f.Source.Port}:", ex.Message);
    }
}

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Logging;

namespace JuiceGlass.Phone;

/// <summary>
/// The HTTPS and WebSocket server of the phone link, on Kestrel. It serves the page's own files and one WebSocket at
/// /link. An upgrade is taken only from the page itself (its Host is one of the addresses served, its Origin that same
/// https address), with the pairing code, and while no other phone is connected. Messages are bounded in size and rate;
/// the malformed are dropped and counted.
/// </summary>
internal sealed class PhoneServer : IDisposable
{
    public const string LinkPath = "/link";
    public const int MaxPerSecond = 240;

    // A message past this closes the link: no page of ours sends one, and discarding it would read without end.
    public const int MaxDiscardBytes = 64 * 1024;

    private readonly WebApplication _app;
    private readonly PhoneLink _link;
    private readonly PairingCode _code;
    private readonly PhonePage _page;
    private readonly HashSet<string> _hosts = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _stopping = new();

    private PhoneServer(WebApplication app, PhoneLink link, PairingCode code, PhonePage page, IReadOnlyList<IPAddress> addresses, int port)
    {
        _app = app;
        _link = link;
        _code = code;
        _page = page;
        Port = port;
        foreach (var ip in addresses)
            AddHost(LocalAddresses.UrlHost(ip), port);
        AddHost("localhost", port);
        if (addresses.Any(IPAddress.IsLoopback))
        {
            AddHost("127.0.0.1", port);
            AddHost("[::1]", port);
        }
    }

    public int Port { get; }

    /// <summary>Starts on <paramref name="addresses"/> at <paramref name="port"/> (0: a free one, the same on all).</summary>
    public static PhoneServer Start(IReadOnlyList<IPAddress> addresses, int port, X509Certificate2 cert, PhoneLink link, PairingCode code, PhonePage page)
    {
        for (int attempt = 0; ; attempt++)
        {
            int chosen = port;
            PhoneServer? server = null;
            try
            {
                if (chosen == 0)
                    chosen = FreePort(addresses[0]);
                var app = Build(addresses, chosen, cert);
                server = new PhoneServer(app, link, code, page, addresses, chosen);
                app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(5), KeepAliveTimeout = TimeSpan.FromSeconds(10) });
                app.Run(server.Handle);
                app.StartAsync().GetAwaiter().GetResult();
                return server;
            }
            catch (Exception ex) when (ex is IOException or SocketException)
            {
                server?.Dispose();
                var socket = ex as SocketException ?? ex.InnerException as SocketException;
                if (socket?.SocketErrorCode == SocketError.AddressNotAvailable)
                    throw new PhoneLinkException($"cannot listen on {string.Join(", ", addresses)}: not an address of this machine");
                // Another program took the free port between the look and the bind: look again.
                if (port == 0 && attempt < 4)
                    continue;
                throw new PhoneLinkException($"cannot listen on port {chosen}: {(socket ?? ex).Message}");
            }
        }
    }

    private static WebApplication Build(IReadOnlyList<IPAddress> addresses, int port, X509Certificate2 cert)
    {
        // The empty builder reads no configuration files or variables: what the game sets here is all there is.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxConcurrentConnections = 16;
            k.Limits.MaxConcurrentUpgradedConnections = 4;
            k.Limits.MaxRequestBodySize = 0;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            foreach (var ip in addresses)
                k.Listen(ip, port, l =>
                {
                    l.Protocols = HttpProtocols.Http1;
                    l.UseHttps(cert);
                });
        });
        return builder.Build();
    }

    private static int FreePort(IPAddress on)
    {
        var probe = new TcpListener(on, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private void AddHost(string host, int port)
    {
        _hosts.Add($"{host}:{port}");
        if (port == 443)
            _hosts.Add(host);
    }

    private async Task Handle(HttpContext ctx)
    {
        var req = ctx.Request;
        var res = ctx.Response;
        res.Headers.CacheControl = "no-store";
        res.Headers.XContentTypeOptions = "nosniff";
        res.Headers["Referrer-Policy"] = "no-referrer";
        // A name that is not one of ours (DNS rebinding, a stray proxy) gets nothing.
        string host = req.Host.Value ?? "";
        if (!_hosts.Contains(host))
        {
            res.StatusCode = StatusCodes.Status421MisdirectedRequest;
            return;
        }
        if (req.Path.Value == LinkPath)
        {
            await Link(ctx, host);
            return;
        }
        if (!HttpMethods.IsGet(req.Method) && !HttpMethods.IsHead(req.Method))
        {
            res.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        if (!_page.TryGet(req.Path.Value ?? "", out var body, out var type) || req.QueryString.HasValue && req.Path.Value != "/")
        {
            res.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        res.ContentType = type;
        res.ContentLength = body.Length;
        res.Headers.ContentSecurityPolicy = $"default-src 'none'; script-src 'self'; style-src 'self'; connect-src 'self' wss://{host}; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        if (HttpMethods.IsGet(req.Method))
            await res.Body.WriteAsync(body, ctx.RequestAborted);
    }

    private async Task Link(HttpContext ctx, string host)
    {
        var res = ctx.Response;
        if (!ctx.WebSockets.IsWebSocketRequest)
        {
            res.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        string origin = ctx.Request.Headers.Origin.ToString();
        if (!string.Equals(origin, "https://" + host, StringComparison.OrdinalIgnoreCase))
        {
            Refuse(ctx, StatusCodes.Status403Forbidden, $"phone: refused a link from another page (Origin {Shown(origin)})");
            return;
        }
        var check = _code.Try(ctx.Request.Query["code"].ToString());
        if (!check.Right)
        {
            Refuse(ctx, StatusCodes.Status401Unauthorized, check.Changed
                ? $"phone: refused a link with a wrong pairing code ({check.Wrong} of {PairingCode.WrongLimit}): the code is now a new one"
                : $"phone: refused a link with a wrong pairing code ({check.Wrong} of {PairingCode.WrongLimit})");
            return;
        }
        if (!_link.TryConnect())
        {
            Refuse(ctx, StatusCodes.Status409Conflict, "phone: refused a second phone: one is connected");
            return;
        }
        long readings = 0, dropped = 0, tooFast = 0;
        try
        {
            _link.Lines.Enqueue("phone: connected");
            using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
            (readings, dropped, tooFast) = await Receive(ws);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
        }
        finally
        {
            _link.Disconnect();
            _link.Lines.Enqueue($"phone: disconnected ({readings} readings, {dropped} malformed, {tooFast} over the rate)");
        }
    }

    private async Task<(long Readings, long Dropped, long TooFast)> Receive(WebSocket ws)
    {
        var buffer = new byte[PhoneMessage.MaxBytes];
        var chars = new char[PhoneMessage.MaxBytes];
        int filled = 0, inWindow = 0;
        long total = 0, readings = 0, dropped = 0, tooFast = 0;
        bool over = false;
        long window = Stopwatch.GetTimestamp();
        var token = _stopping.Token;
        while (ws.State == WebSocketState.Open)
        {
            var r = await ws.ReceiveAsync(buffer.AsMemory(filled), token);
            if (r.MessageType == WebSocketMessageType.Close)
            {
                await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, token);
                break;
            }
            filled += r.Count;
            total += r.Count;
            if (total > MaxDiscardBytes)
            {
                _link.CountMalformed();
                await ws.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "too big", token);
                break;
            }
            if (!r.EndOfMessage)
            {
                if (filled == buffer.Length)
                {
                    over = true;
                    filled = 0;
                }
                continue;
            }
            long now = Stopwatch.GetTimestamp();
            if (Stopwatch.GetElapsedTime(window, now) >= TimeSpan.FromSeconds(1))
            {
                window = now;
                inWindow = 0;
            }
            if (++inWindow > MaxPerSecond)
                tooFast++;
            else
            {
                var kind = PhoneMessage.Kinds.Malformed;
                var reading = System.Numerics.Vector3.Zero;
                if (!over && r.MessageType == WebSocketMessageType.Text)
                {
                    int n = Utf8(buffer.AsSpan(0, filled), chars);
                    kind = n < 0 ? PhoneMessage.Kinds.Malformed : PhoneMessage.Parse(chars.AsSpan(0, n), out reading);
                }
                // No accelerometer reads exactly zero on all three axes; a browser without one sends that.
                if (kind == PhoneMessage.Kinds.Reading && reading == System.Numerics.Vector3.Zero)
                    kind = PhoneMessage.Kinds.Malformed;
                switch (kind)
                {
                    case PhoneMessage.Kinds.Reading:
                        readings++;
                        _link.Reading(reading);
                        break;
                    case PhoneMessage.Kinds.Recentre:
                        _link.AskRecentre();
                        break;
                    default:
                        dropped++;
                        _link.CountMalformed();
                        break;
                }
            }
            filled = 0;
            total = 0;
            over = false;
        }
        return (readings, dropped, tooFast);
    }

    private static int Utf8(ReadOnlySpan<byte> bytes, Span<char> chars)
    {
        try
        {
            return new UTF8Encoding(false, true).GetChars(bytes, chars);
        }
        catch (DecoderFallbackException)
        {
            return -1;
        }
    }

    private void Refuse(HttpContext ctx, int status, string line)
    {
        _link.CountRefused();
        _link.Lines.Enqueue(line);
        ctx.Response.StatusCode = status;
    }

    private static string Shown(string origin) => origin.Length == 0 ? "none" : JuiceGlass.Platform.MessageText.Clip(origin);

    public void Dispose()
    {
        _stopping.Cancel();
        try
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            _app.StopAsync(patience.Token).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
        ((IAsyncDisposable)_app).DisposeAsync().AsTask().GetAwaiter().GetResult();
        _stopping.Dispose();
    }
}

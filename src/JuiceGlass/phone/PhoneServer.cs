using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace JuiceGlass.Phone;

/// <summary>
/// The HTTPS and WebSocket server of the phone link, on the base library alone: TLS by <see cref="SslStream"/>, each
/// request head read within bounds by <see cref="PhoneRequestReader"/>, the WebSocket framing by .NET's own. It serves
/// the page's own files (GET and HEAD) and one WebSocket at /link. An upgrade is taken only from the page itself (its
/// Host is one of the addresses served, its Origin that same https address), with the pairing code, and while no other
/// phone is connected. Messages are bounded in size and rate; the malformed are dropped and counted.
/// </summary>
internal sealed class PhoneServer : IDisposable
{
    public const string LinkPath = "/link";
    public const int MaxPerSecond = 240;
    public const int MaxConnections = 16;
    public const int MaxRequestsPerConnection = 100;

    // A message past this closes the link: no page of ours sends one, and discarding it would read without end.
    public const int MaxDiscardBytes = 64 * 1024;

    /// <summary>How long a connection may take for its TLS handshake, and for each request head from the end of the one before.</summary>
    public static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(10);

    private static readonly byte[] WebSocketGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11"u8.ToArray();

    private readonly List<Socket> _listeners = [];
    private readonly ConcurrentDictionary<Socket, byte> _open = new();
    private readonly SslServerAuthenticationOptions _tls;
    private readonly TimeSpan _headTimeout;
    private readonly PhoneLink _link;
    private readonly PairingCode _code;
    private readonly PhonePage _page;
    private readonly HashSet<string> _hosts = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _stopping = new();
    private int _connections;

    private PhoneServer(X509Certificate2 cert, PhoneLink link, PairingCode code, PhonePage page, IReadOnlyList<IPAddress> addresses, int port, TimeSpan headTimeout)
    {
        _link = link;
        _code = code;
        _page = page;
        _headTimeout = headTimeout;
        Port = port;
        _tls = new SslServerAuthenticationOptions
        {
            ServerCertificateContext = SslStreamCertificateContext.Create(cert, null, offline: true),
            ApplicationProtocols = [SslApplicationProtocol.Http11],
            ClientCertificateRequired = false,
            CertificateRevocationCheckMode = X509RevocationMode.NoCheck,
            AllowRenegotiation = false,
        };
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
    public static PhoneServer Start(IReadOnlyList<IPAddress> addresses, int port, X509Certificate2 cert, PhoneLink link, PairingCode code, PhonePage page,
        TimeSpan? headTimeout = null)
    {
        for (int attempt = 0; ; attempt++)
        {
            int chosen = port;
            PhoneServer? server = null;
            try
            {
                if (chosen == 0)
                    chosen = FreePort(addresses[0]);
                server = new PhoneServer(cert, link, code, page, addresses, chosen, headTimeout ?? HeadTimeout);
                foreach (var ip in addresses)
                    server.Listen(ip, chosen);
                foreach (var listener in server._listeners)
                    _ = Task.Run(() => server.Accept(listener));
                return server;
            }
            catch (SocketException ex)
            {
                server?.Dispose();
                if (ex.SocketErrorCode == SocketError.AddressNotAvailable)
                    throw new PhoneLinkException($"cannot listen on {string.Join(", ", addresses)}: not an address of this machine");
                // Another program took the free port between the look and the bind: look again.
                if (port == 0 && attempt < 4)
                    continue;
                throw new PhoneLinkException($"cannot listen on port {chosen}: {ex.Message}");
            }
        }
    }

    private void Listen(IPAddress ip, int port)
    {
        var socket = new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        _listeners.Add(socket);
        // ::1 alone, never the IPv4 side as well: each address given is bound by itself.
        if (ip.AddressFamily == AddressFamily.InterNetworkV6)
            socket.DualMode = false;
        socket.Bind(new IPEndPoint(ip, port));
        socket.Listen(MaxConnections);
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

    private async Task Accept(Socket listener)
    {
        var token = _stopping.Token;
        while (!token.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException)
            {
                // A connection reset while it queued: the listener itself is fine.
                continue;
            }
            if (Interlocked.Increment(ref _connections) > MaxConnections)
            {
                Interlocked.Decrement(ref _connections);
                client.Dispose();
                continue;
            }
            client.NoDelay = true;
            _open[client] = 0;
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(Socket client)
    {
        try
        {
            using var tls = new SslStream(new NetworkStream(client, ownsSocket: true));
            using (var handshake = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token))
            {
                handshake.CancelAfter(_headTimeout);
                await tls.AuthenticateAsServerAsync(_tls, handshake.Token);
            }
            if (await Converse(tls))
                await Linger(tls, client);
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException
            or System.Security.Authentication.AuthenticationException or WebSocketException)
        {
        }
        finally
        {
            _open.TryRemove(client, out _);
            Interlocked.Decrement(ref _connections);
        }
    }

    /// <summary>Answers requests until one asks to close; true when the server closes after an answer.</summary>
    private async Task<bool> Converse(SslStream tls)
    {
        var reader = new PhoneRequestReader(tls);
        for (int served = 0; served < MaxRequestsPerConnection; served++)
        {
            // A head that does not come whole within the time (a stalled or trickling client) closes the connection.
            using var patience = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
            patience.CancelAfter(_headTimeout);
            var (request, status) = await reader.Next(patience.Token);
            if (request is null)
            {
                if (status == 0)
                    return false;
                await Respond(tls, status, "", [], close: true, patience.Token);
                return true;
            }
            // The answer too must go within the time: a client that reads nothing holds no connection for ever.
            patience.CancelAfter(_headTimeout);
            var after = await Handle(tls, reader, request, served + 1 == MaxRequestsPerConnection, patience.Token);
            if (after != After.Next)
                return after == After.Close;
        }
        return true;
    }

    // Closing with the client's bytes unread would reset the connection, and the client could lose the answer: the
    // server says it is done, then reads and drops what still comes, a bounded while.
    private async Task Linger(SslStream tls, Socket client)
    {
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
        patience.CancelAfter(TimeSpan.FromSeconds(1));
        await tls.ShutdownAsync().WaitAsync(patience.Token);
        client.Shutdown(SocketShutdown.Send);
        var sink = new byte[4096];
        for (int total = 0; total < MaxDiscardBytes;)
        {
            int n = await client.ReceiveAsync(sink, SocketFlags.None, patience.Token);
            if (n == 0)
                break;
            total += n;
        }
    }

    /// <summary>What follows an answer: the next request, closing the connection, or nothing (the link ended it).</summary>
    private enum After
    {
        Next,
        Close,
        Done,
    }

    private async Task<After> Handle(SslStream tls, PhoneRequestReader reader, PhoneRequest req, bool last, CancellationToken token)
    {
        // HTTP/1.1 asks for exactly one Host; the check below needs it.
        if (req.Count("Host") != 1)
            return await Respond(tls, 400, "", [], close: true, token);
        // A name that is not one of ours (DNS rebinding, a stray proxy) gets nothing.
        string host = req["Host"];
        if (!_hosts.Contains(host))
            return await Respond(tls, 421, "", [], close: true, token);
        if (req.Path == LinkPath)
            return await Link(tls, reader, req, host, token);
        bool get = req.Method == "GET", head = req.Method == "HEAD";
        if (!get && !head)
            return await Respond(tls, 405, "Allow: GET, HEAD\r\n", [], close: true, token);
        if (HasBody(req))
            return await Respond(tls, 400, "", [], close: true, token);
        if (!_page.TryGet(req.Path, out var body, out var type) || req.Query is not null && req.Path != "/")
            return await Respond(tls, 404, "", [], close: !req.Http11 || last, token);
        string fields = $"Content-Type: {type}\r\nContent-Security-Policy: default-src 'none'; script-src 'self'; style-src 'self'; connect-src 'self' wss://{host}; base-uri 'none'; form-action 'none'; frame-ancestors 'none'\r\n";
        bool close = !req.Http11 || last || req.HasToken("Connection", "close");
        return await Respond(tls, 200, fields, get ? body : [], close, token, head ? body.Length : null);
    }

    private async Task<After> Link(SslStream tls, PhoneRequestReader reader, PhoneRequest req, string host, CancellationToken token)
    {
        string key = req["Sec-WebSocket-Key"];
        // Bytes sent behind the upgrade before its answer: no browser does that, and they would be read as frames.
        if (!IsWebSocketRequest(req, key) || HasBody(req) || reader.Buffered > 0)
            return await Respond(tls, 400, "", [], close: true, token);
        string origin = req["Origin"];
        if (!string.Equals(origin, "https://" + host, StringComparison.OrdinalIgnoreCase))
            return await Refuse(tls, 403, $"phone: refused a link from another page (Origin {Shown(origin)})", token);
        var check = _code.Try(req.QueryValue("code"));
        if (!check.Right)
        {
            return await Refuse(tls, 401, check.Changed
                ? $"phone: refused a link with a wrong pairing code ({check.Wrong} of {PairingCode.WrongLimit}): the code is now a new one"
                : $"phone: refused a link with a wrong pairing code ({check.Wrong} of {PairingCode.WrongLimit})", token);
        }
        if (!_link.TryConnect())
            return await Refuse(tls, 409, "phone: refused a second phone: one is connected", token);
        long readings = 0, dropped = 0, tooFast = 0;
        try
        {
            _link.Lines.Enqueue("phone: connected");
            string accept = Accept(key);
            await Respond(tls, 101, $"Connection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Accept: {accept}\r\n", [], close: false, token, noLength: true);
            using var ws = WebSocket.CreateFromStream(tls, new WebSocketCreationOptions
            {
                IsServer = true,
                KeepAliveInterval = TimeSpan.FromSeconds(5),
                KeepAliveTimeout = TimeSpan.FromSeconds(10),
            });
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
        return After.Done;
    }

    // The WebSocket protocol fixes this hash of the key: it shows the answer comes from a server that read the upgrade,
    // and protects nothing.
#pragma warning disable CA5350
    private static string Accept(string key) => Convert.ToBase64String(SHA1.HashData([.. Encoding.ASCII.GetBytes(key), .. WebSocketGuid]));
#pragma warning restore CA5350

    // The page sends no bodies: one announced would be read as the next request, or as the link's frames.
    private static bool HasBody(PhoneRequest req) =>
        req.Count("Transfer-Encoding") > 0 || req.Count("Content-Length") > 0 && req["Content-Length"] != "0";

    private static bool IsWebSocketRequest(PhoneRequest req, string key)
    {
        if (req.Method != "GET" || !req.Http11 || !req.HasToken("Connection", "upgrade") || !req.HasToken("Upgrade", "websocket")
            || req["Sec-WebSocket-Version"] != "13" || req.Count("Sec-WebSocket-Key") != 1)
            return false;
        Span<byte> nonce = stackalloc byte[18];
        return Convert.TryFromBase64String(key, nonce, out int n) && n == 16;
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

    private async Task<After> Refuse(SslStream tls, int status, string line, CancellationToken token)
    {
        _link.CountRefused();
        _link.Lines.Enqueue(line);
        return await Respond(tls, status, "", [], close: true, token);
    }

    /// <summary>Writes a response; it closes the connection, or the next request may come.</summary>
    private static async Task<After> Respond(SslStream tls, int status, string fields, byte[] body, bool close, CancellationToken token,
        int? length = null, bool noLength = false)
    {
        var text = new StringBuilder()
            .Append("HTTP/1.1 ").Append(status).Append(' ').Append(Reason(status)).Append("\r\n")
            .Append("Cache-Control: no-store\r\nX-Content-Type-Options: nosniff\r\nReferrer-Policy: no-referrer\r\n")
            .Append(fields);
        if (!noLength)
            text.Append("Content-Length: ").Append(length ?? body.Length).Append("\r\n");
        if (close)
            text.Append("Connection: close\r\n");
        text.Append("\r\n");
        byte[] head = Encoding.ASCII.GetBytes(text.ToString());
        await tls.WriteAsync(body.Length == 0 ? head : [.. head, .. body], token);
        await tls.FlushAsync(token);
        return close ? After.Close : After.Next;
    }

    private static string Reason(int status) => status switch
    {
        101 => "Switching Protocols",
        200 => "OK",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        409 => "Conflict",
        414 => "URI Too Long",
        421 => "Misdirected Request",
        431 => "Request Header Fields Too Large",
        505 => "HTTP Version Not Supported",
        _ => "",
    };

    private static string Shown(string origin) => origin.Length == 0 ? "none" : JuiceGlass.Platform.MessageText.Clip(origin);

    public void Dispose()
    {
        _stopping.Cancel();
        foreach (var listener in _listeners)
            listener.Dispose();
        // Closing a connection's socket ends its reads and writes at once.
        foreach (var client in _open.Keys)
            client.Dispose();
        var patience = Stopwatch.StartNew();
        while (Volatile.Read(ref _connections) > 0 && patience.Elapsed < TimeSpan.FromSeconds(2))
            Thread.Sleep(5);
        _stopping.Dispose();
    }
}

using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using JuiceGlass.Platform;
using JuiceGlass.Platform.Motion;

namespace JuiceGlass.Phone;

/// <summary>
/// Starts the phone link. The only way in from the rest of the program, and its signature names none of the server's
/// types, so a run that does not choose the phone never loads them.
/// </summary>
public static class PhoneStart
{
    /// <summary>
    /// Starts the server on <paramref name="address"/> (null: the local-network addresses and loopback) at
    /// <paramref name="port"/> (0: a free one), and prints the address line. Throws <see cref="UsageException"/> when it
    /// cannot listen there.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IMotionSource Open(IPAddress? address, int port, string stateDir, EngineLog log, TextWriter stdout)
    {
        try
        {
            var local = LocalAddresses.Find();
            List<IPAddress> listen = address is not null ? [address] : [.. local, IPAddress.Loopback];
            // A machine (or container) without IPv6 on loopback would fail the whole bind, so ::1 is tried first.
            if (address is null && Bindable(IPAddress.IPv6Loopback))
                listen.Add(IPAddress.IPv6Loopback);
            // The address shown: the one given, else the first local-network one, else loopback.
            var shown = address ?? (local.Count > 0 ? local[0] : IPAddress.Loopback);
            var cert = PhoneCertificate.LoadOrMake(stateDir, local, shown, DateTimeOffset.UtcNow, out bool made, m => log.Warning(m));
            string fingerprint = PhoneCertificate.Fingerprint(cert);
            if (made)
                log.Info($"phone: made a new certificate, fingerprint {fingerprint}");
            var link = new PhoneLink();
            var code = new PairingCode();
            var server = PhoneServer.Start(listen, port, cert, link, code, new PhonePage(fingerprint));
            log.Info($"phone: listening on {string.Join(", ", listen.Select(a => $"{LocalAddresses.UrlHost(a)}:{server.Port}"))}");
            var source = new PhoneMotionSource(link, code, server, LocalAddresses.UrlHost(shown), fingerprint, log, stdout);
            source.Announce();
            return source;
        }
        catch (PhoneLinkException ex)
        {
            throw new UsageException("--sensor phone: " + ex.Message);
        }
    }

    private static bool Bindable(IPAddress ip)
    {
        if (!Socket.OSSupportsIPv6 && ip.AddressFamily == AddressFamily.InterNetworkV6)
            return false;
        try
        {
            using var probe = new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            probe.Bind(new IPEndPoint(ip, 0));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>What the screen shows to pair, for a source that <see cref="Open"/> made; null for any other.</summary>
    public static IPhonePairing? PairingOf(IMotionSource source) => source as IPhonePairing;
}

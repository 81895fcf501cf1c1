using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace JuiceGlass.Phone;

/// <summary>The machine's addresses a phone on the same network can reach: IPv4 of the interfaces that are up, not loopback.</summary>
internal static class LocalAddresses
{
    public static List<IPAddress> Find()
    {
        var found = new List<IPAddress>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                {
                    var ip = a.Address;
                    // A link-local address (169.254.x.x) comes from no network's router; a phone rarely shares one.
                    if (ip.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(ip) && ip.GetAddressBytes()[0..2] is not [169, 254]
                        && !found.Contains(ip))
                        found.Add(ip);
                }
            }
        }
        catch (NetworkInformationException)
        {
        }
        // Private ranges first: the printed address is the one a phone on the home network reaches.
        found.Sort((a, b) => IsPrivate(b).CompareTo(IsPrivate(a)));
        return found;
    }

    public static bool IsPrivate(IPAddress ip)
    {
        var b = ip.GetAddressBytes();
        return b.Length == 4 && (b[0] == 10 || (b[0] == 172 && b[1] >= 16 && b[1] <= 31) || (b[0] == 192 && b[1] == 168));
    }

    /// <summary>The address as a URL's host: IPv6 in brackets.</summary>
    public static string UrlHost(IPAddress ip) => ip.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
}

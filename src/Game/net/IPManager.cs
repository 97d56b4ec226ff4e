using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

/// <summary>Lookups of this machine's network addresses; nothing in the game asks for them yet.</summary>
public static class IPManager
{
    public const string kNoIpv4Error = "No network adapters with an IPv4 address in the system!";

    /// <summary>The address family <see cref="GetIP"/> looks for.</summary>
    public enum ADDRESSFAM
    {
        IPv4 = 0,
        IPv6 = 1,
    }

    /// <summary>The first IPv4 address of this machine's host entry; throws when it has none.</summary>
    public static string GetLocalIPAddress()
    {
        var host = Dns.GetHostEntry(Dns.GetHostName());
        foreach (var address in host.AddressList)
        {
            if (address.AddressFamily == AddressFamily.InterNetwork)
                return address.ToString();
        }
        throw new InvalidOperationException(kNoIpv4Error);
    }

    /// <summary>
    /// An address of the asked family: each interface that has one replaces the answer of the interfaces
    /// before it, so the last one wins; the empty text when none has one, null for IPv6 on a machine without it.
    /// </summary>
    public static string? GetIP(ADDRESSFAM Addfam)
    {
        if (Addfam == ADDRESSFAM.IPv6 && !Socket.OSSupportsIPv6)
            return null;
        var family = Addfam == ADDRESSFAM.IPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        string output = string.Empty;
        foreach (var item in NetworkInterface.GetAllNetworkInterfaces())
        {
            foreach (var ip in item.GetIPProperties().UnicastAddresses)
            {
                if (ip.Address.AddressFamily == family)
                {
                    output = ip.Address.ToString();
                    break;
                }
            }
        }
        return output;
    }
}

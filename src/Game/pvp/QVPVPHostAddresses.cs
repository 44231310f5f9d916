using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace QV.pvp.core;

/// <summary>The addresses a host shows so the other player knows where to connect.</summary>
public static class QVPVPHostAddresses
{
    public const int MostShown = 3;

    /// <summary>
    /// The address the host listens on when one was named; otherwise this machine's IPv4 addresses on the networks
    /// that are up (at most <see cref="MostShown"/>), or the loopback address when it has none.
    /// </summary>
    public static string Of(IPAddress? listening)
    {
        if (listening is not null && !listening.Equals(IPAddress.Any) && !listening.Equals(IPAddress.IPv6Any))
            return listening.ToString();
        var found = new List<string>();
        try
        {
            foreach (var card in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (card.OperationalStatus != OperationalStatus.Up || card.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    continue;
                foreach (var address in card.GetIPProperties().UnicastAddresses)
                    if (address.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(address.Address) && found.Count < MostShown)
                        found.Add(address.Address.ToString());
            }
        }
        catch (NetworkInformationException)
        {
            // A system that will not list its networks: the loopback address still serves a match on this machine.
        }
        return found.Count == 0 ? IPAddress.Loopback.ToString() : string.Join(", ", found);
    }
}

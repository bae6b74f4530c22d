using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Zorvane.Engine.Platform;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// Whether the internet can be reached, read from the system's network interfaces: an interface
/// that is up, is not the loopback or a tunnel, and holds an address beyond its own link means a
/// local network (cable or Wi-Fi). A desktop has no carrier network of its own, so the answer is
/// never the carrier's value. Asking the system takes a moment, so callers run it in the background.
/// </summary>
public static class NetworkCheck
{
    /// <summary>One interface as the check sees it.</summary>
    public readonly record struct InterfaceState(OperationalStatus Status, NetworkInterfaceType Type, IReadOnlyList<IPAddress> Addresses);

    public static NetworkReachability Current()
    {
        try
        {
            var states = new List<InterfaceState>();
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                var addresses = new List<IPAddress>();
                foreach (UnicastIPAddressInformation unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    addresses.Add(unicast.Address);
                }
                states.Add(new InterfaceState(nic.OperationalStatus, nic.NetworkInterfaceType, addresses));
            }
            return Classify(states);
        }
        catch (Exception error) when (error is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    public static NetworkReachability Classify(IEnumerable<InterfaceState> interfaces)
    {
        foreach (InterfaceState nic in interfaces)
        {
            // Linux reports some working interfaces (tun-less VMs, bridges) as Unknown rather than Up.
            if (nic.Status is not (OperationalStatus.Up or OperationalStatus.Unknown)
                || nic.Type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                continue;
            }
            foreach (IPAddress address in nic.Addresses)
            {
                if (ReachesBeyondTheLink(address))
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        return NetworkReachability.NotReachable;
    }

    private static bool ReachesBeyondTheLink(IPAddress address)
    {
        if (IPAddress.IsLoopback(address))
        {
            return false;
        }
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return !address.IsIPv6LinkLocal && !address.IsIPv6Multicast;
        }
        byte[] bytes = address.GetAddressBytes();
        return address.AddressFamily == AddressFamily.InterNetwork && !(bytes[0] == 169 && bytes[1] == 254) && bytes[0] != 0;
    }
}

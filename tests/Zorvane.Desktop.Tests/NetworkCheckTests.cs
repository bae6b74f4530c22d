/*
 * Feeds made-up interface lists to NetworkCheck.Classify, so the rules are tested without
 * depending on the machine's own network. Each row describes one interface, which is classified
 * alongside a working loopback. A last test calls Current on the real machine, where only a weak
 * claim can hold.
 */
using System.Net;
using System.Net.NetworkInformation;
using Zorvane.Desktop.Platform;
using Zorvane.Engine.Platform;

namespace Zorvane.Desktop.Tests;

public class NetworkCheckTests
{
    /// <summary>
    /// Each refused row spoils one thing: the type, the status or the address. 169.254.x.x and
    /// fe80:: addresses are link-local, so they reach no further than the attached link, while
    /// 2001:db8::5 has no such limit and counts.
    /// </summary>
    public static TheoryData<string, OperationalStatus, NetworkInterfaceType, string, NetworkReachability> Interfaces => new()
    {
        { "cable", OperationalStatus.Up, NetworkInterfaceType.Ethernet, "192.168.1.20", NetworkReachability.ReachableViaLocalAreaNetwork },
        { "Wi-Fi with IPv6 only", OperationalStatus.Up, NetworkInterfaceType.Wireless80211, "2001:db8::5", NetworkReachability.ReachableViaLocalAreaNetwork },
        { "a bridge Linux reports as unknown", OperationalStatus.Unknown, NetworkInterfaceType.Ethernet, "10.0.0.2", NetworkReachability.ReachableViaLocalAreaNetwork },
        { "the loopback", OperationalStatus.Up, NetworkInterfaceType.Loopback, "127.0.0.1", NetworkReachability.NotReachable },
        { "a cable pulled out", OperationalStatus.Down, NetworkInterfaceType.Ethernet, "192.168.1.20", NetworkReachability.NotReachable },
        { "no address from the network", OperationalStatus.Up, NetworkInterfaceType.Ethernet, "169.254.3.4", NetworkReachability.NotReachable },
        { "an IPv6 link address alone", OperationalStatus.Up, NetworkInterfaceType.Ethernet, "fe80::1", NetworkReachability.NotReachable },
        { "a tunnel", OperationalStatus.Up, NetworkInterfaceType.Tunnel, "10.8.0.2", NetworkReachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void An_interface_that_is_up_with_an_address_beyond_its_link_is_a_local_network(
        string what, OperationalStatus status, NetworkInterfaceType type, string address, NetworkReachability expected)
    {
        // The loopback is in each list, so a rule satisfied by just any interface that is up would
        // fail the NotReachable rows.
        var loopback = new NetworkCheck.InterfaceState(OperationalStatus.Up, NetworkInterfaceType.Loopback, new[] { IPAddress.Loopback });
        var nic = new NetworkCheck.InterfaceState(status, type, new[] { IPAddress.Parse(address) });

        Assert.True(expected == NetworkCheck.Classify(new[] { loopback, nic }), what);
    }

    [Fact]
    public void This_machine_is_read_without_failing_and_never_as_a_carrier_network()
    {
        // The result may differ from machine to machine, so only the carrier value is ruled out;
        // an exception would also fail the test.
        Assert.NotEqual(NetworkReachability.ReachableViaCarrierDataNetwork, NetworkCheck.Current());
    }
}

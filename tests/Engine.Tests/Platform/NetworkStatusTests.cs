/*
 * Tests the decision whether a network interface counts as a connection, and the replaceable
 * source behind NetworkStatus.Reachability. The first test passes made-up interface facts to
 * IsConnected; the second swaps the static Source and restores it afterwards.
 */
using System.Net;
using System.Net.NetworkInformation;
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class NetworkStatusTests
{
    [Theory]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "192.168.1.20", true)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Wireless80211, "2001:db8::5", true)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "fe80::1", false)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "169.254.10.1", false)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "", false)]
    [InlineData(OperationalStatus.Down, NetworkInterfaceType.Ethernet, "192.168.1.20", false)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Loopback, "127.0.0.1", false)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "127.0.0.1", false)]
    public void An_interface_counts_when_it_is_up_not_loopback_and_has_a_routable_address(
        OperationalStatus status, NetworkInterfaceType type, string address, bool expected)
    {
        // An empty text means an interface without addresses; IPAddress.Parse would throw on it.
        IPAddress[] addresses = address.Length == 0 ? [] : [IPAddress.Parse(address)];

        Assert.Equal(expected, NetworkStatus.IsConnected(status, type, addresses));
    }

    [Fact]
    public void A_substituted_source_decides_the_reachability()
    {
        var reported = NetworkReachability.ReachableViaCarrierDataNetwork;
        var original = NetworkStatus.Source;
        // The lambda captures the variable, so changing it below changes the next answer. A cached
        // reachability would fail the second check.
        NetworkStatus.Source = () => reported;
        try
        {
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, NetworkStatus.Reachability);
            reported = NetworkReachability.NotReachable;
            Assert.Equal(NetworkReachability.NotReachable, NetworkStatus.Reachability);
        }
        finally
        {
            NetworkStatus.Source = original;
        }
    }
}

using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine.Platform;

/// <summary>Whether the machine has a network, as the operating system reports it; no server is contacted.</summary>
public static class NetworkStatus
{
    /// <summary>Where <see cref="Reachability"/> comes from; tests substitute their own.</summary>
    public static Func<NetworkReachability> Source { get; set; } = FromOperatingSystem;

    public static NetworkReachability Reachability => Source();

    /// <summary>Reachable via the local network when any interface that is up, not loopback, has a routable address.</summary>
    public static NetworkReachability FromOperatingSystem()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(IsConnected)
                ? NetworkReachability.ReachableViaLocalAreaNetwork
                : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException e)
        {
            EngineLog.Warning($"Network interfaces cannot be read: {e.Message}");
            return NetworkReachability.NotReachable;
        }
    }

    internal static bool IsConnected(NetworkInterface networkInterface) =>
        IsConnected(
            networkInterface.OperationalStatus,
            networkInterface.NetworkInterfaceType,
            networkInterface.GetIPProperties().UnicastAddresses.Select(a => a.Address));

    /// <summary>Link-local addresses do not count: an interface gets them even when no network answers.</summary>
    internal static bool IsConnected(OperationalStatus status, NetworkInterfaceType type, IEnumerable<IPAddress> addresses) =>
        status == OperationalStatus.Up &&
        type != NetworkInterfaceType.Loopback &&
        addresses.Any(address => !IPAddress.IsLoopback(address) && !IsLinkLocal(address));

    private static bool IsLinkLocal(IPAddress address) => address.AddressFamily switch
    {
        AddressFamily.InterNetworkV6 => address.IsIPv6LinkLocal,
        AddressFamily.InterNetwork => address.GetAddressBytes() is [169, 254, ..],
        _ => false,
    };
}

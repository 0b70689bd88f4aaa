using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine.Platform;

/// <summary>Whether the machine has a network, as the operating system reports it; no server is contacted.</summary>
public static class NetworkStatus
{
    /// <summary>How often the interfaces are listed while the operating system reports every change.</summary>
    private static readonly TimeSpan WatchedInterval = TimeSpan.FromSeconds(15);

    /// <summary>How often they are listed where it does not.</summary>
    private static readonly TimeSpan PolledInterval = TimeSpan.FromSeconds(1);

    private static readonly Lazy<ReachabilitySampler> _sampler = new(StartSampler);
    private static string? _lastWarning;

    /// <summary>Where <see cref="Reachability"/> comes from: by default <see cref="SampledFromOperatingSystem"/>; tests substitute their own.</summary>
    public static Func<NetworkReachability> Source { get; set; } = SampledFromOperatingSystem;

    /// <summary>Whether the machine has a network now, as the current source tells.</summary>
    public static NetworkReachability Reachability => Source();

    /// <summary>
    /// The latest answer of <see cref="FromOperatingSystem"/>, which a background sampler asks whenever the operating
    /// system reports a change of an address or of the network's availability: listing the interfaces takes around a
    /// millisecond and allocates some 70 KB, too much for a frame and, once a second, a steady stream of garbage that
    /// keeps growing the process's memory until the next collection. The first read waits for the first sample.
    /// </summary>
    public static NetworkReachability SampledFromOperatingSystem() => _sampler.Value.Latest;

    /// <summary>
    /// Starts the background sampler now, so the first sample is ready by the time the game asks. Watching the
    /// operating system's change reports takes a socket and a thread, so even that is set up on a pool thread.
    /// </summary>
    public static void StartSampling() => _ = Task.Run(() => _sampler.Value);

    /// <summary>Reachable via the local network when any interface that is up, not loopback, has a routable address.</summary>
    public static NetworkReachability FromOperatingSystem()
    {
        try
        {
            return ReadInterfaces();
        }
        catch (NetworkInformationException e)
        {
            EngineLog.Warning(CannotRead(e));
            return NetworkReachability.NotReachable;
        }
    }

    private static ReachabilitySampler StartSampler()
    {
        var sampler = new ReachabilitySampler(SampleOperatingSystem, WatchedInterval);
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => sampler.SampleNow();
            NetworkChange.NetworkAvailabilityChanged += (_, _) => sampler.SampleNow();
            return sampler;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            sampler.Dispose();
            return new ReachabilitySampler(SampleOperatingSystem, PolledInterval);
        }
    }

    private static NetworkReachability ReadInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Any(IsConnected)
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable;

    // On the sampler's thread: the warning goes to the log through the main thread, once until it changes.
    private static NetworkReachability SampleOperatingSystem()
    {
        try
        {
            var reachability = ReadInterfaces();
            _lastWarning = null;
            return reachability;
        }
        catch (NetworkInformationException e)
        {
            var warning = CannotRead(e);
            if (warning != _lastWarning)
            {
                _lastWarning = warning;
                MainThread.Post(() => EngineLog.Warning(warning));
            }

            return NetworkReachability.NotReachable;
        }
    }

    private static string CannotRead(NetworkInformationException e) => $"Network interfaces cannot be read: {e.Message}";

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

namespace Engine.Platform;

/// <summary>How the machine can reach a network.</summary>
public enum NetworkReachability
{
    /// <summary>No network.</summary>
    NotReachable,
    /// <summary>Through a mobile data network.</summary>
    ReachableViaCarrierDataNetwork,
    /// <summary>Through a local network: Wi-Fi or cable.</summary>
    ReachableViaLocalAreaNetwork,
}

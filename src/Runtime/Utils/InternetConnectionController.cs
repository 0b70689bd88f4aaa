using System.Collections;
using Engine;
using Engine.Platform;
using TrovikCoroutine;
using TrovikLog;

namespace TrovikUtils;

/// <summary>
/// Follows the operating system's network reachability, sampled once a second; no server is contacted.
/// Any network counts as a connection, so a change from one kind of network to another raises nothing.
/// </summary>
public static class InternetConnectionController
{
    public static int PingTimeOutDuration = 100;

    public static readonly TroLog Log = new(nameof(InternetConnectionController), DebugLevels.Info);
    private static bool _hasConnection;
    private static NetworkReachability _internetReachability = NetworkReachability.NotReachable;
    private static bool _isInitialized;

    public static event Action<bool>? StatusChanged;

    // Kept for the kind of network; nothing listens to it yet.
    private static event Action<bool>? ConnectionSourceChanged;

    public static bool HasConnection
    {
        get => _hasConnection;
        set
        {
            if (_hasConnection == value)
            {
                return;
            }

            _hasConnection = value;
            StatusChanged?.Invoke(value);
        }
    }

    public static void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        _isInitialized = true;
        SetReachability(NetworkStatus.Reachability);
        CoroutineController.StartCoroutine(CheckConnection());
    }

    /// <summary>Runs the action now when connected, otherwise once, on the first change to connected.</summary>
    public static void DoAfterConnectionAvailable(Action action)
    {
        if (HasConnection)
        {
            action();
            return;
        }

        void OnStatusChanged(bool hasConnection)
        {
            if (!hasConnection)
            {
                return;
            }

            action();
            StatusChanged -= OnStatusChanged;
        }

        StatusChanged += OnStatusChanged;
    }

    /// <summary>Back to the state before <see cref="Initialize"/>; for a fresh engine in tests.</summary>
    internal static void Reset()
    {
        _isInitialized = false;
        _hasConnection = false;
        _internetReachability = NetworkReachability.NotReachable;
        StatusChanged = null;
        ConnectionSourceChanged = null;
    }

    private static IEnumerator CheckConnection()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            SetReachability(NetworkStatus.Reachability);
            yield return second;
        }
    }

    private static void SetReachability(NetworkReachability reachability)
    {
        if (reachability == _internetReachability)
        {
            return;
        }

        _internetReachability = reachability;
        ConnectionSourceChanged?.Invoke(_hasConnection);
        HasConnection = reachability != NetworkReachability.NotReachable;
    }
}

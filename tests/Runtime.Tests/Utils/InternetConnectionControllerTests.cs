/*
 * Drives the connection controller with a fake reachability source and checks its flag, its
 * StatusChanged events and the actions that wait for a connection. A test sets _reachability,
 * which the installed lambda reads afresh on each call, then runs host frames so that the monitor
 * can notice the change. The source and the controller are static, so the outcome of a test
 * depends on calling Initialize before frames are run.
 */
using Engine.Platform;
using Runtime.Tests.Coroutine;
using Runtime.Tests.Log;
using TrovikUtils;

namespace Runtime.Tests.Utils;

/// <summary>
/// Classes in one xunit collection do not run in parallel, which matters here because the tests
/// swap static state.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class InternetConnectionControllerTests : RoutineTest, IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the source as it was
    /// before the swap.
    /// </summary>
    private readonly Func<NetworkReachability> _originalSource = NetworkStatus.Source;
    private readonly List<bool> _changes = [];
    private NetworkReachability _reachability = NetworkReachability.ReachableViaLocalAreaNetwork;

    public InternetConnectionControllerTests()
    {
        NetworkStatus.Source = () => _reachability;
        InternetConnectionController.StatusChanged += _changes.Add;
    }

    /// <summary>
    /// The call to Dispose() below reaches the inherited method, not this one, because an explicit
    /// interface implementation cannot be called by its simple name.
    /// </summary>
    void IDisposable.Dispose()
    {
        NetworkStatus.Source = _originalSource;
        Dispose();
    }

    [Fact]
    public void The_flag_follows_any_network_and_ignores_a_change_of_network_kind()
    {
        Assert.False(InternetConnectionController.HasConnection);
        InternetConnectionController.Initialize();
        Assert.Equal([true], _changes);

        // Both kinds of network count as connected, so the list must still hold the single true
        // from Initialize.
        _reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.RunFrames(15);
        Assert.Equal([true], _changes);

        _reachability = NetworkReachability.NotReachable;
        Host.RunFrames(11);
        Assert.Equal([true, false], _changes);
        Assert.False(InternetConnectionController.HasConnection);

        _reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Host.RunFrames(11);
        Assert.Equal([true, false, true], _changes);
    }

    [Fact]
    public void A_second_Initialize_starts_no_second_monitor()
    {
        InternetConnectionController.Initialize();
        InternetConnectionController.Initialize();
        Host.RunFrames(2);

        Assert.Empty(Errors);
    }

    [Fact]
    public void DoAfterConnectionAvailable_offline_runs_once_on_the_first_change_to_connected()
    {
        _reachability = NetworkReachability.NotReachable;
        InternetConnectionController.Initialize();
        var runs = 0;
        InternetConnectionController.DoAfterConnectionAvailable(() => runs++);
        Host.RunFrames(15);
        Assert.Equal(0, runs);

        // The connection comes, goes and comes again, so an action that stayed subscribed after
        // its first run would give 2.
        _reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.RunFrames(11);
        _reachability = NetworkReachability.NotReachable;
        Host.RunFrames(11);
        _reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Host.RunFrames(11);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void DoAfterConnectionAvailable_runs_at_once_when_connected()
    {
        InternetConnectionController.Initialize();
        var runs = 0;
        InternetConnectionController.DoAfterConnectionAvailable(() => runs++);

        Assert.Equal(1, runs);
    }
}

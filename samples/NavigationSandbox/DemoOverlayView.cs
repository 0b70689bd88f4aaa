using TrovikLog;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace NavigationSandbox;

/// <summary>A sample overlay: opens and closes as the base does, and says so in the log.</summary>
internal sealed class DemoOverlayView : OverlayView
{
    private readonly TroLog _log = new(nameof(DemoOverlayView), DebugLevels.Info);

    protected override void Open(OverlayParams p)
    {
        _log.Info("Opening " + p.ContentType);
        base.Open(p);
    }

    protected override void Close()
    {
        _log.Info("Closing " + ContentType);
        base.Close();
    }
}

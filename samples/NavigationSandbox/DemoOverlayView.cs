using TrovikLog;
using TrovikNavigation.Models;

namespace TrovikNavigation.Demo;

/// <summary>A sample overlay: opens and closes as the base does, and says so in the log.</summary>
public sealed class DemoOverlayView : OverlayView
{
    private readonly TroLog _log = new(nameof(DemoOverlayView), DebugLevels.Info);

    protected internal override void Open(OverlayParams p)
    {
        _log.Info("Opening " + p.ContentType);
        base.Open(p);
    }

    protected internal override void Close()
    {
        _log.Info("Closing " + ContentType);
        base.Close();
    }
}

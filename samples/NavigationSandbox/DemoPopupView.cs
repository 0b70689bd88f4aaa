using TrovikLog;
using TrovikNavigation.Models;

namespace TrovikNavigation.Demo;

/// <summary>A sample popup: opens and closes with the base animations, and says so in the log.</summary>
public sealed class DemoPopupView : PopupView
{
    private readonly TroLog _log = new(nameof(DemoPopupView), DebugLevels.Info);

    protected internal override void Open(PopupParams p)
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

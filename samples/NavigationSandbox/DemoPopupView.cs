using TrovikLog;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace NavigationSandbox;

/// <summary>A sample popup: opens and closes with the base animations, and says so in the log.</summary>
internal sealed class DemoPopupView : PopupView
{
    private readonly TroLog _log = new(nameof(DemoPopupView), DebugLevels.Info);

    protected override void Open(PopupParams p)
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

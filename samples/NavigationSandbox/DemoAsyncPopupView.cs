using System.Collections;
using Engine;
using TrovikLog;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace NavigationSandbox;

/// <summary>A sample asynchronous popup whose preparation is a wait of real time.</summary>
internal sealed class DemoAsyncPopupView : AsyncPopupView
{
    private readonly TroLog _log = new(nameof(DemoAsyncPopupView), DebugLevels.Info);

    /// <summary>Real seconds the preparation lasts.</summary>
    public float PreparationSeconds { get; set; } = 1f;

    protected override void Open(PopupParams p)
    {
        _log.Info("Opening " + p.ContentType + " after its preparation");
        base.Open(p);
    }

    protected override void Close()
    {
        _log.Info("Closing " + ContentType);
        base.Close();
    }

    protected override IEnumerator InitializeContent()
    {
        yield return new WaitForSecondsRealtime(PreparationSeconds);
    }
}

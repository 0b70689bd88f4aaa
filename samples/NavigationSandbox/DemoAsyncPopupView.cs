using System.Collections;
using Engine;
using TrovikLog;
using TrovikNavigation.Models;

namespace TrovikNavigation.Demo;

/// <summary>A sample asynchronous popup whose preparation is a wait of real time.</summary>
public sealed class DemoAsyncPopupView : AsyncPopupView
{
    private readonly TroLog _log = new(nameof(DemoAsyncPopupView), DebugLevels.Info);

    /// <summary>Real seconds the preparation lasts.</summary>
    public float PreparationSeconds { get; set; } = 1f;

    protected internal override void Open(PopupParams p)
    {
        _log.Info("Opening " + p.ContentType + " after its preparation");
        base.Open(p);
    }

    protected internal override void Close()
    {
        _log.Info("Closing " + ContentType);
        base.Close();
    }

    protected override IEnumerator InitializeContent()
    {
        yield return new WaitForSecondsRealtime(PreparationSeconds);
    }
}

using System.Collections;
using Engine;

namespace TrovikNavigation.Demo;

/// <summary>A sample asynchronous popup whose preparation is a wait of real time.</summary>
public sealed class DemoAsyncPopupView : AsyncPopupView
{
    /// <summary>Real seconds the preparation lasts.</summary>
    public float PreparationSeconds { get; set; } = 1f;

    protected override IEnumerator InitializeContent()
    {
        yield return new WaitForSecondsRealtime(PreparationSeconds);
    }
}

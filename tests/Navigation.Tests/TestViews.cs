using System.Collections;
using Engine;
using TrovikNavigation;

namespace Navigation.Tests;

/// <summary>A popup with nothing of its own, so the tests see the base popup's behaviour alone.</summary>
internal sealed class PlainPopupView : PopupView;

/// <summary>An asynchronous popup whose preparation is a wait of real time.</summary>
internal sealed class TimedAsyncPopupView : AsyncPopupView
{
    /// <summary>Real seconds the preparation lasts.</summary>
    public float PreparationSeconds { get; set; } = 1f;

    protected override IEnumerator InitializeContent()
    {
        yield return new WaitForSecondsRealtime(PreparationSeconds);
    }
}

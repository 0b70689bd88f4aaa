/*
 * Runs a popup's preparation and a time limit as two coroutines side by side. OpenPopup starts
 * both; if the preparation ends first, it stops the timer and shows the popup, after the loading
 * overlay has closed if there is one. If the timer wins, it calls ClosePopup, which stops the
 * preparation. _contentInitialized links these paths: it tells a close whether there is
 * preparation to end, and a late overlay event whether the popup may still be shown.
 */
using System.Collections;
using Engine;
using TrovikCoroutine;
using TrovikLog;
using TrovikNavigation.Models;

namespace TrovikNavigation;

/// <summary>
/// A popup that prepares its content before it is shown, behind a loading overlay, and gives up unseen when the
/// preparation outlasts its time limit.
/// </summary>
public abstract class AsyncPopupView : PopupView
{
    /// <summary>
    /// Seconds of real time between checks, so a timeout can come about this much late.
    /// </summary>
    private const float TimerCheckInterval = 0.1f;

    private readonly TroLog _log = new(nameof(AsyncPopupView), DebugLevels.Info);
    private IEnumerator? _contentInitializationRoutine;
    private IEnumerator? _waitTimerRoutine;
    private bool _contentInitialized;
    /// <summary>
    /// Set by OnOpened; until then CloseButtonClicked ignores clicks.
    /// </summary>
    private bool _popupOpened;
    private DateTime _toBeClosedAt;

    /// <summary>The parameters of the current opening.</summary>
    protected AsyncPopupParams? PopupParams { get; private set; }

    /// <summary>
    /// True means the preparation has started, not that the popup is visible. A refused opening
    /// returns false before an overlay or routine is started.
    /// </summary>
    public override bool OpenPopup(PopupParams p)
    {
        ArgumentNullException.ThrowIfNull(p);
        _contentInitialized = false;
        _popupOpened = false;
        var given = p as AsyncPopupParams;
        var parameters = given ?? new AsyncPopupParams(p, AsyncPopupParams.NoTimeLimit);
        PopupParams = parameters;
        Initialize(parameters);
        if (!CheckRequiredConditions(given))
        {
            Close();
            return false;
        }

        if (parameters.ShowLoadingOverlay)
        {
            Nav.Overlay?.Open(new OverlayParams(parameters.LoadingOverlayContentType, ignoreCloseButton: false, showBackgroundImage: false, animationEnabled: false));
        }

        // With no limit the deadline is the largest possible date, which the timer's comparison
        // cannot exceed.
        _toBeClosedAt = parameters.WaitTimeInSeconds == AsyncPopupParams.NoTimeLimit
            ? DateTime.MaxValue
            : Nav.UtcNow.AddSeconds(parameters.WaitTimeInSeconds);
        // The timer starts first, so that a preparation that finishes at once finds this opening's
        // timer to stop.
        _waitTimerRoutine = WaitTimerRoutine();
        CoroutineController.StartCoroutine(_waitTimerRoutine);
        _contentInitializationRoutine = InitializeContent();
        CoroutineController.StartCoroutine(_contentInitializationRoutine, onFinished: OnContentInitializationFinished);
        return true;
    }

    /// <summary>Before the preparation has finished this also ends it and closes the loading overlay.</summary>
    public override void ClosePopup()
    {
        // Must run before the flag is cleared. Clearing it afterwards keeps the popup hidden if it
        // is closed while the loading overlay is still closing.
        EndUnfinishedPreparation();
        Close();
        _contentInitialized = false;
    }

    /// <summary>Like <see cref="ClosePopup"/>, a close during the preparation ends it, so the popup never shows afterwards.</summary>
    public override void ClosePopupNow()
    {
        EndUnfinishedPreparation();
        base.ClosePopupNow();
        _contentInitialized = false;
    }

    public override void CloseButtonClicked()
    {
        if (_popupOpened)
        {
            base.CloseButtonClicked();
        }
    }

    protected internal override void OnOpened()
    {
        base.OnOpened();
        _popupOpened = true;
    }

    /// <summary>Whether the popup may be shown at all; <paramref name="p"/> is null for a plain popup request.</summary>
    protected virtual bool CheckRequiredConditions(AsyncPopupParams? p) => true;

    /// <summary>Prepares the content; the popup is shown once this routine has ended.</summary>
    protected virtual IEnumerator InitializeContent()
    {
        yield return null;
    }

    private static void StopIfRunning(IEnumerator? routine)
    {
        if (routine is not null && CoroutineController.IsCoroutineRunning(routine))
        {
            CoroutineController.StopCoroutine(routine);
        }
    }

    private void EndUnfinishedPreparation()
    {
        // Once the content is ready, both routines are over and the overlay is already being
        // handled.
        if (_contentInitialized)
        {
            return;
        }

        StopIfRunning(_contentInitializationRoutine);
        StopIfRunning(_waitTimerRoutine);
        Nav.Overlay?.Close();
    }

    private IEnumerator WaitTimerRoutine()
    {
        while (true)
        {
            if (Nav.UtcNow > _toBeClosedAt)
            {
                _log.Info("Waiting timer has finished. Closing popup!");
                ClosePopup();
                yield break;
            }

            yield return new WaitForSecondsRealtime(TimerCheckInterval);
        }
    }

    private void OnContentInitializationFinished(bool isStopped)
    {
        // A stopped preparation was ended by a close, so nothing may be shown.
        if (isStopped)
        {
            return;
        }

        StopIfRunning(_waitTimerRoutine);
        // Set before the overlay closes, because ShowPreparedContent refuses to open without it.
        _contentInitialized = true;
        var overlays = Nav.Overlay;
        if (PopupParams is not { ShowLoadingOverlay: true } || overlays?.ActiveView is null)
        {
            ShowPreparedContent();
            return;
        }

        // Subscribed before the call so that a Closed event raised during Close is not missed.
        overlays.Closed += OnLoadingOverlayClosed;
        overlays.Close();
    }

    private void OnLoadingOverlayClosed(string contentType)
    {
        // Another overlay's closing is ignored and the subscription stays until the loading
        // overlay's own arrives.
        if (contentType != PopupParams?.LoadingOverlayContentType)
        {
            return;
        }

        if (Nav.Overlay is { } overlays)
        {
            overlays.Closed -= OnLoadingOverlayClosed;
        }

        ShowPreparedContent();
    }

    private void ShowPreparedContent()
    {
        if (!_contentInitialized || PopupParams is null)
        {
            return;
        }

        Open(PopupParams);
        SetCloseButtonVisibility(false);
        OpeningAnimation();
    }
}

using System.Collections;
using Engine;
using Engine.UI;
using TrovikCoroutine;
using TrovikLog;
using TrovikNavigation.Models;
using TrovikUtils.SerializableDictionary;

namespace TrovikNavigation;

/// <summary>
/// Shows one popup at a time over the current panel. Requests wait in a list that is a stack at its front and a
/// queue at its back; a waiting routine shows the front entry when no popup is active and the panel admits it.
/// </summary>
public class PopupManager : ContentManagerBase
{
    private const int OrderAboveParent = 5;

    private readonly StackQueue<ViewInfo> _waitStackQueue = new();
    private IEnumerator? _openFromQueueRoutine;
    private IPanelAnimationsHandler? _awaitedPanelAnimations;
    private int _parentOrder;

    /// <summary>Raised whenever a request is taken into the waiting list.</summary>
    public event Action? IncomingPopupScreen;

    /// <summary>Raised when the waiting routine finds nothing left to show.</summary>
    public event Action? AllPopupsClosed;

    /// <summary>Panel content type → the popups allowed over that panel; panels not listed admit every popup.</summary>
    public PanelBlackListDictionary PanelBlackLists { get; } = [];

    /// <summary>Content types that must not be waiting or shown twice.</summary>
    public ListContainer NoDuplicateList { get; } = new([]);

    /// <summary>Master switch: while false no waiting popup is shown, forced or not.</summary>
    public bool ShouldOpenPopup { get; set; } = true;

    public PopupView? ActivePopupView => ActiveView as PopupView;

    public int CurrentOrder => _parentOrder + OrderAboveParent;

    public bool IsQueueStackEmpty => _waitStackQueue.Count == 0;

    protected new TroLog Log { get; } = new(nameof(PopupManager), DebugLevels.Info);

    public void Register(string contentType, NavigationType navigationType) =>
        Register(new PopupParams(contentType, navigationType, forceShow: false, showBackgroundImage: true));

    /// <summary>Requests a popup. A popup that cannot be shown now always goes to the front of the waiting list.</summary>
    public void Register(PopupParams popupToBeOpened)
    {
        ArgumentNullException.ThrowIfNull(popupToBeOpened);
        Log.Debug("REGISTER POPUP: " + popupToBeOpened);
        var contentType = popupToBeOpened.ContentType;
        if (contentType is not null && NoDuplicateList.List.Contains(contentType)
            && (CompareActiveContentType(contentType) || ExistsInQueue(contentType)))
        {
            Log.Error("Same content with type " + contentType + " exists in queue. Discarding...");
            return;
        }

        IncomingPopupScreen?.Invoke();
        if (IsBlacklisted(popupToBeOpened) || !ShouldOpen(false))
        {
            popupToBeOpened.NavigationType = NavigationType.Stack;
        }

        var entry = ViewInfo.CreateOpenInfo(popupToBeOpened);
        if (popupToBeOpened.NavigationType == NavigationType.Stack)
        {
            _waitStackQueue.Push(entry);
        }
        else
        {
            _waitStackQueue.Enqueue(entry);
        }

        StartWaitingRoutine();
    }

    /// <summary>Requests that a popup opened before be shown again with <paramref name="restoreArgs"/>.</summary>
    public bool Restore(string contentType, object? restoreArgs)
    {
        var entry = CreateRestoreInfo(contentType, restoreArgs);
        if (entry.Params is null)
        {
            Log.Error("ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!");
            return false;
        }

        Log.Debug("REGISTER POPUP FOR RESTORE: " + entry.Params);
        IncomingPopupScreen?.Invoke();
        _waitStackQueue.Push(entry);
        StartWaitingRoutine();
        return true;
    }

    /// <summary>
    /// Whether the front entry may be shown now. With <paramref name="shouldRegisterForPanelOpen"/>, a popup held back
    /// by the panel stops the waiting routine until the panel manager reports a panel opened.
    /// </summary>
    public bool ShouldOpen(bool shouldRegisterForPanelOpen)
    {
        var next = _waitStackQueue.PeekStack();
        if (ShouldOpenPopup && next is { Params.ForceShow: true })
        {
            return true;
        }

        if ((ActiveView is not null && IsBlacklisted(ActiveParams as PopupParams)) || (next is not null && IsBlacklisted(next.Params)))
        {
            if (shouldRegisterForPanelOpen)
            {
                RegisterForPanelOpen();
            }

            return false;
        }

        return ShouldOpenPopup;
    }

    /// <summary>Opens a popup at once, bypassing the waiting list and without checking for an active popup.</summary>
    public PopupView? Open(string contentType, NavigationType navigationType) =>
        Open(new PopupParams(contentType, navigationType, forceShow: false, showBackgroundImage: true));

    /// <summary>Closes the active popup with its animation.</summary>
    public override void Close()
    {
        Log.Debug("Closing...");
        base.Close();
        if (ActivePopupView is { } view)
        {
            Log.Warning("Closing active view...", "Close");
            view.ClosePopup();
        }
    }

    public void Close(string contentType)
    {
        if (IsOtherPopupActive(contentType))
        {
            return;
        }

        Close();
    }

    /// <summary>Closes the active popup without animation.</summary>
    public void CloseNow()
    {
        Log.Debug("Closing Now!");
        base.Close();
        if (ActivePopupView is { } view)
        {
            Log.Warning("Closing active view Now!", "Close");
            view.ClosePopupNow();
        }
    }

    public void CloseNow(string contentType)
    {
        if (IsOtherPopupActive(contentType))
        {
            return;
        }

        CloseNow();
    }

    public void CloseButtonClicked()
    {
        if (ActivePopupView is not { } view)
        {
            Log.Error("ActivePopupView is NULL!");
            return;
        }

        view.CloseButtonClicked();
    }

    /// <summary>The defined view for a content type; an undefined type fails as a missing key.</summary>
    public PopupView? GetPopupView(string contentType) => Definitions[contentType] as PopupView;

    public void EmptyQueue() => _waitStackQueue.Clear();

    public bool ExistsInQueue(string contentType)
    {
        foreach (var entry in _waitStackQueue)
        {
            if (entry.Params?.ContentType == contentType)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Start()
    {
        base.Start();
        _parentOrder = GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
    }

    /// <summary>After the view has reported closed, the next waiting popup gets its turn one physics step later.</summary>
    protected internal override void ContentClosed(bool isSuccess)
    {
        base.ContentClosed(isSuccess);
        CoroutineController.DoAfterFixedUpdate(StartWaitingRoutine, ignoreTimeScale: true);
    }

    /// <summary>Whether the current panel is listed and does not admit <paramref name="p"/>'s content type.</summary>
    private bool IsBlacklisted(PopupParams? p)
    {
        if (p is null || Nav.Panel?.ActiveView?.ContentType is not { } panel || !PanelBlackLists.TryGetValue(panel, out var admitted))
        {
            return false;
        }

        return p.ContentType is null || !admitted.List.Contains(p.ContentType);
    }

    private bool IsOtherPopupActive(string contentType)
    {
        if (ActiveView is null || ActiveView.ContentType == contentType)
        {
            return false;
        }

        Log.Warning("Popup is NOT active: " + contentType);
        return true;
    }

    private PopupView? Open(PopupParams p)
    {
        if (Initialize(p) is null || ActivePopupView is not { } view)
        {
            return null;
        }

        p.SortingOrder = CurrentOrder;
        return view.OpenPopup(p) ? view : null;
    }

    private void ShowRestored(ViewInfo entry)
    {
        if (entry.Params is null || Initialize(entry.Params) is null || ActivePopupView is not { } view)
        {
            return;
        }

        entry.Params.SortingOrder = CurrentOrder;
        view.RestorePopup(entry.RestoreArgs);
    }

    private ViewInfo CreateRestoreInfo(string contentType, object? restoreArgs)
    {
        var previous = Definitions.TryGetValue(contentType, out var view) ? view?.Params as PopupParams : null;
        return new ViewInfo(previous, Restore: true, restoreArgs);
    }

    private void StartWaitingRoutine() => StartWaitingRoutine(skipAnimations: false);

    private void StartWaitingRoutine(bool skipAnimations)
    {
        _openFromQueueRoutine = OpenFromQueue(skipAnimations);
        CoroutineController.StartCoroutine(_openFromQueueRoutine, overrideIfExists: true);
    }

    private void RegisterForPanelOpen()
    {
        if (Nav.Panel is { } panels)
        {
            panels.Opened -= PanelOnOpened;
            panels.Opened += PanelOnOpened;
        }

        if (_openFromQueueRoutine is not null && CoroutineController.IsCoroutineRunning(_openFromQueueRoutine))
        {
            CoroutineController.StopCoroutine(_openFromQueueRoutine);
        }
    }

    private void PanelOnOpened(string contentType)
    {
        if (Nav.Panel is { } panels)
        {
            panels.Opened -= PanelOnOpened;
        }

        StartWaitingRoutine();
    }

    private void OnAllPanelAnimationsFinished(bool isSkipped)
    {
        if (_awaitedPanelAnimations is not null)
        {
            _awaitedPanelAnimations.AllAnimationsFinished -= OnAllPanelAnimationsFinished;
            _awaitedPanelAnimations = null;
        }

        StartWaitingRoutine(skipAnimations: true);
    }

    private IEnumerator OpenFromQueue(bool skipAnimations)
    {
        bool mayOpen;
        do
        {
            mayOpen = ShouldOpen(true);
            yield return WaitForEndOfFrame.Instance;
        }
        while (!mayOpen);

        if (ActiveView is not null)
        {
            yield break;
        }

        if (!skipAnimations && Nav.Panel?.ActivePanelView is IPanelAnimationsHandler animations && !animations.IsAnimationsFinished())
        {
            if (_awaitedPanelAnimations is not null)
            {
                _awaitedPanelAnimations.AllAnimationsFinished -= OnAllPanelAnimationsFinished;
            }

            _awaitedPanelAnimations = animations;
            animations.AllAnimationsFinished += OnAllPanelAnimationsFinished;
            yield break;
        }

        if (_waitStackQueue.Pop() is { } entry)
        {
            if (entry.Restore)
            {
                ShowRestored(entry);
            }
            else if (entry.Params is not null)
            {
                Open(entry.Params);
            }
        }
        else
        {
            AllPopupsClosed?.Invoke();
        }
    }

    /// <summary>One entry of the waiting list: a popup to open, or one to restore with arguments.</summary>
    private sealed record ViewInfo(PopupParams? Params, bool Restore, object? RestoreArgs)
    {
        public static ViewInfo CreateOpenInfo(PopupParams parameters) => new(parameters, Restore: false, RestoreArgs: null);
    }

    /// <summary>A list of content types as stored in the scene data.</summary>
    public sealed class ListContainer(string[] list)
    {
        public List<string> List { get; } = [.. list];
    }

    /// <summary>Panel content type → the popups allowed over it.</summary>
    public sealed class PanelBlackListDictionary : SerializableDictionary<string, ListContainer>
    {
    }
}

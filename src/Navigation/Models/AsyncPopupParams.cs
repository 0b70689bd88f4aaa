using Engine;

namespace TrovikNavigation.Models;

/// <summary>A popup that prepares itself before it is shown, behind a loading overlay and within a time limit.</summary>
public class AsyncPopupParams : PopupParams
{
    public const int NoTimeLimit = -1;

    /// <param name="customOpeningAnimation">Accepted for callers that pass one; popups always play their own animation.</param>
    public AsyncPopupParams(
        string? contentType,
        int waitTimeInSeconds = NoTimeLimit,
        bool showLoadingOverlay = true,
        string? loadingOverlayContentType = null,
        NavigationType navigationType = NavigationType.Queue,
        Action<GameObject, Action>? customOpeningAnimation = null,
        bool forceShow = false)
        : base(contentType, navigationType, forceShow, showBackgroundImage: true)
    {
        _ = customOpeningAnimation;
        WaitTimeInSeconds = waitTimeInSeconds;
        ShowLoadingOverlay = showLoadingOverlay;
        LoadingOverlayContentType = string.IsNullOrEmpty(loadingOverlayContentType)
            ? CommonContentTypes.LoadingOverlay
            : loadingOverlayContentType;
    }

    /// <summary>Wraps a plain popup request; its callbacks and sorting order are not carried over.</summary>
    public AsyncPopupParams(PopupParams popupParams, int waitTimeInSeconds)
        : this(popupParams.ContentType, waitTimeInSeconds, showLoadingOverlay: true, CommonContentTypes.LoadingOverlay, popupParams.NavigationType, forceShow: popupParams.ForceShow)
    {
    }

    /// <summary>Seconds the preparation may take; <see cref="NoTimeLimit"/> for no limit.</summary>
    public int WaitTimeInSeconds { get; set; }

    public bool ShowLoadingOverlay { get; set; }

    public string LoadingOverlayContentType { get; set; }
}

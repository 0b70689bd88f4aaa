using TrovikNavigation.Models;

namespace Game.TrovikTemplates.UI.Common.Scripts.Models;

/// <summary>Opens the consent pre-prompt; says whether it comes at application start and whether it is the first attempt.</summary>
public sealed class IDFAAuthorizationOverlayParams(bool openedAtStart, bool isInitial, string contentType, bool ignoreCloseButton, bool showBackgroundImage, bool animationEnabled)
    : OverlayParams(contentType, ignoreCloseButton, showBackgroundImage, animationEnabled)
{
    public bool OpenedAtStart { get; } = openedAtStart;

    public bool IsInitial { get; } = isInitial;
}

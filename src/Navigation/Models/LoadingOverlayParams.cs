/*
 * Presets an overlay request with the loading overlay's content type, leaving animation to the
 * caller.
 */
namespace TrovikNavigation.Models;

public class LoadingOverlayParams : OverlayParams
{
    public LoadingOverlayParams(bool animationEnabled)
        : base(CommonContentTypes.LoadingOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled)
    {
    }
}

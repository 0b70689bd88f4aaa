namespace TrovikNavigation.Models;

public class OverlayParams : ContentParams
{
    public OverlayParams(string? contentType, bool ignoreCloseButton, bool showBackgroundImage, bool animationEnabled)
        : base(contentType)
    {
        IgnoreCloseButton = ignoreCloseButton;
        ShowBackgroundImage = showBackgroundImage;
        AnimationEnabled = animationEnabled;
    }

    /// <summary>Carried for the overlay's use.</summary>
    public bool IgnoreCloseButton { get; set; }

    /// <summary>Carried for the overlay's use.</summary>
    public bool ShowBackgroundImage { get; set; }

    /// <summary>Open and close with the scale animation.</summary>
    public bool AnimationEnabled { get; set; }
}

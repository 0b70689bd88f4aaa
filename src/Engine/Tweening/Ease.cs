namespace Engine.Tweening;

/// <summary>The shape of a tween's progress over one loop.</summary>
public enum Ease
{
    /// <summary>Constant speed, no easing.</summary>
    Linear,
    /// <summary>Starts slowly along a sine curve.</summary>
    InSine,
    /// <summary>Ends slowly along a sine curve.</summary>
    OutSine,
    /// <summary>Starts and ends slowly along a sine curve.</summary>
    InOutSine,
    /// <summary>Starts slowly along a square curve.</summary>
    InQuad,
    /// <summary>Ends slowly along a square curve.</summary>
    OutQuad,
    /// <summary>Starts and ends slowly along a square curve.</summary>
    InOutQuad,
    /// <summary>Starts slowly along a cube curve.</summary>
    InCubic,
    /// <summary>Ends slowly along a cube curve.</summary>
    OutCubic,
    /// <summary>Starts and ends slowly along a cube curve.</summary>
    InOutCubic,
    /// <summary>Starts slowly along a fourth-power curve.</summary>
    InQuart,
    /// <summary>Ends slowly along a fourth-power curve.</summary>
    OutQuart,
    /// <summary>Starts and ends slowly along a fourth-power curve.</summary>
    InOutQuart,
    /// <summary>Starts slowly along a fifth-power curve.</summary>
    InQuint,
    /// <summary>Ends slowly along a fifth-power curve.</summary>
    OutQuint,
    /// <summary>Starts and ends slowly along a fifth-power curve.</summary>
    InOutQuint,
    /// <summary>Starts slowly along an exponential curve.</summary>
    InExpo,
    /// <summary>Ends slowly along an exponential curve.</summary>
    OutExpo,
    /// <summary>Starts and ends slowly along an exponential curve.</summary>
    InOutExpo,
    /// <summary>Starts slowly along a quarter circle.</summary>
    InCirc,
    /// <summary>Ends slowly along a quarter circle.</summary>
    OutCirc,
    /// <summary>Starts and ends slowly along a quarter circle.</summary>
    InOutCirc,
    /// <summary>Pulls back below the start before moving.</summary>
    InBack,
    /// <summary>Overshoots the end, then settles back.</summary>
    OutBack,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Wobbles with growing swings around the start, then snaps to the end.</summary>
    InElastic,
    /// <summary>Snaps towards the end and wobbles around it as it settles.</summary>
    OutElastic,
    /// <summary>Wobbles out of the start and into the end.</summary>
    InOutElastic,
    /// <summary>Bounces off the start with growing hops.</summary>
    InBounce,
    /// <summary>Bounces to rest on the end like a dropped ball.</summary>
    OutBounce,
    /// <summary>Bounces off the start and onto the end.</summary>
    InOutBounce,
}

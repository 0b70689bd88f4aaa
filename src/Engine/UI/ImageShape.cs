namespace Engine.UI;

/// <summary>The outline of an image drawn without a sprite.</summary>
public enum ImageShape
{
    /// <summary>The plain rectangle.</summary>
    Rectangle = 0,
    /// <summary>A rectangle with corners rounded by the image's corner radius.</summary>
    RoundedRectangle = 1,

    /// <summary>The ellipse that fits the rectangle; a circle when the rectangle is square.</summary>
    Circle = 2,
}

/// <summary>How a partly filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>Fills from the left edge to the right.</summary>
    Horizontal = 0,

    /// <summary>Fills a full turn clockwise, starting at the top.</summary>
    Radial360 = 1,
}

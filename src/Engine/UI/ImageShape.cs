namespace Engine.UI;

public enum ImageShape
{
    Rectangle = 0,
    RoundedRectangle = 1,

    /// <summary>The ellipse that fits the rectangle; a circle when the rectangle is square.</summary>
    Circle = 2,
}

public enum FillMethod
{
    /// <summary>Fills from the left edge to the right.</summary>
    Horizontal = 0,

    /// <summary>Fills a full turn clockwise, starting at the top.</summary>
    Radial360 = 1,
}

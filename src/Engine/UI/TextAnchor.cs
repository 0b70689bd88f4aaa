namespace Engine.UI;

/// <summary>Where a text's block of lines sits in its rect.</summary>
public enum TextAnchor
{
    /// <summary>Top, left-aligned.</summary>
    UpperLeft = 0,
    /// <summary>Top, centred.</summary>
    UpperCenter = 1,
    /// <summary>Top, right-aligned.</summary>
    UpperRight = 2,
    /// <summary>Vertically centred, left-aligned.</summary>
    MiddleLeft = 3,
    /// <summary>Vertically centred and centred.</summary>
    MiddleCenter = 4,
    /// <summary>Vertically centred, right-aligned.</summary>
    MiddleRight = 5,
    /// <summary>Bottom, left-aligned.</summary>
    LowerLeft = 6,
    /// <summary>Bottom, centred.</summary>
    LowerCenter = 7,
    /// <summary>Bottom, right-aligned.</summary>
    LowerRight = 8,
}

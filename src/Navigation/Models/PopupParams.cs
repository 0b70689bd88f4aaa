namespace TrovikNavigation.Models;

/// <summary>A popup request. Two requests are equal when they name the same content type.</summary>
public class PopupParams : ContentParams, IEquatable<PopupParams>
{
    public PopupParams(string? contentType, NavigationType navigationType, bool forceShow = false, bool showBackgroundImage = true)
        : base(contentType)
    {
        NavigationType = navigationType;
        ForceShow = forceShow;
        ShowBackgroundImage = showBackgroundImage;
    }

    public NavigationType NavigationType { get; set; }

    /// <summary>When next in line, passes the gate even where the panel or the active popup would hold it back.</summary>
    public bool ForceShow { get; set; }

    /// <summary>Carried for the popup's use.</summary>
    public bool ShowBackgroundImage { get; set; }

    /// <summary>Set by the manager when it opens the popup.</summary>
    public int SortingOrder { get; set; }

    public bool Equals(PopupParams? other) =>
        other is not null && (ReferenceEquals(this, other) || ContentType == other.ContentType);

    public override bool Equals(object? obj) => obj is PopupParams other && other.GetType() == GetType() && Equals(other);

    public override int GetHashCode() => ContentType?.GetHashCode(StringComparison.Ordinal) ?? 0;
}

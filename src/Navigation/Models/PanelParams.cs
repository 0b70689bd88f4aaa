using Engine.UI;

namespace TrovikNavigation.Models;

public class PanelParams : ContentParams
{
    public PanelParams(string? contentType)
        : base(contentType)
    {
    }

    /// <summary>Carried for the panel's own transition; the framework does not read it.</summary>
    public Image? TransitionImage { get; set; }

    /// <summary>A field-by-field copy of the same runtime class, so derived records are copied whole.</summary>
    public PanelParams CreateShallowCopy() => (PanelParams)MemberwiseClone();
}

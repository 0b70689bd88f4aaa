using Engine.UI;
using TrovikNavigation.Models;

namespace TrovikNavigation.Demo;

/// <summary>A sample panel that shows its content type as its title.</summary>
public sealed class DemoPanelView : PanelView
{
    public Text? Title { get; set; }

    protected internal override void Open(PanelParams p)
    {
        Title?.Value = p.ContentType ?? string.Empty;
        base.Open(p);
    }
}

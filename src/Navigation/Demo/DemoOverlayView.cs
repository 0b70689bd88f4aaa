using Engine.UI;
using TrovikNavigation.Models;

namespace TrovikNavigation.Demo;

/// <summary>A sample overlay that shows its content type as its title.</summary>
public sealed class DemoOverlayView : OverlayView
{
    public Text? Title { get; set; }

    protected internal override void Open(OverlayParams p)
    {
        Title?.Value = p.ContentType ?? string.Empty;
        base.Open(p);
    }
}

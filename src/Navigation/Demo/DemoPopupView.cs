using Engine.UI;
using TrovikNavigation.Models;

namespace TrovikNavigation.Demo;

/// <summary>A sample popup that shows its content type as its title.</summary>
public sealed class DemoPopupView : PopupView
{
    public Text? Title { get; set; }

    protected internal override void Open(PopupParams p)
    {
        Title?.Value = p.ContentType ?? string.Empty;
        base.Open(p);
    }
}

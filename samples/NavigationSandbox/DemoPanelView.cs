using TrovikNavigation;
using TrovikNavigation.Models;

namespace NavigationSandbox;

/// <summary>A sample panel: opens and closes as the base does, and says so in the log.</summary>
internal sealed class DemoPanelView : PanelView
{
    protected override void Open(PanelParams p)
    {
        Log.Info("Opening " + p.ContentType);
        base.Open(p);
    }

    protected override void Close()
    {
        Log.Info("Closing " + ContentType);
        base.Close();
    }
}

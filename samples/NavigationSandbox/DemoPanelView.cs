using TrovikNavigation.Models;

namespace TrovikNavigation.Demo;

/// <summary>A sample panel: opens and closes as the base does, and says so in the log.</summary>
public sealed class DemoPanelView : PanelView
{
    protected internal override void Open(PanelParams p)
    {
        Log.Info("Opening " + p.ContentType);
        base.Open(p);
    }

    protected internal override void Close()
    {
        Log.Info("Closing " + ContentType);
        base.Close();
    }
}

namespace TrovikNavigation.Models;

/// <summary>What a manager needs to open one screen, and whom to tell when it has opened and closed.</summary>
public class ContentParams
{
    public ContentParams()
    {
    }

    public ContentParams(string? contentType)
    {
        ContentType = contentType;
    }

    public string? ContentType { get; set; }

    /// <summary>Invoked with the view's result once the content has closed.</summary>
    public Action<bool>? CloseCallback { get; set; }

    /// <summary>Invoked once the content has finished opening.</summary>
    public Action? OpenCallback { get; set; }
}

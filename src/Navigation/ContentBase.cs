using Engine;
using TrovikNavigation.Models;

namespace TrovikNavigation;

/// <summary>
/// The root component of one screen. The screen lives inactive in the scene; its manager opens it by activating it,
/// and the view reports when it has finished opening (<see cref="OnOpened"/>) and closing (<see cref="OnClosed"/>).
/// </summary>
public abstract class ContentBase : Behaviour
{
    public event Action? Opened;

    public event Action<bool>? Closed;

    public event Action? Opening;

    /// <summary>Overwritten from the parameters on every open.</summary>
    public string? ContentType { get; set; }

    public Action<bool>? CloseCallback { get; set; }

    public Action? OpenCallback { get; set; }

    /// <summary>The parameters of the current or last open.</summary>
    public ContentParams? Params { get; private set; }

    /// <summary>The result reported with <see cref="Closed"/> and <see cref="CloseCallback"/>.</summary>
    protected bool IsSuccess { get; set; }

    protected internal virtual void Open(ContentParams p)
    {
        Initialize(p);
        InternalActivateContent();
    }

    /// <summary>Hides the view; reporting the close is left to the caller.</summary>
    protected internal virtual void Close() => GameObject.SetActive(false);

    protected internal virtual void OnOpened()
    {
        Opened?.Invoke();
        OpenCallback?.Invoke();
    }

    /// <summary>The event comes first, so the manager is idle again by the time the close callback runs.</summary>
    protected internal virtual void OnClosed()
    {
        Closed?.Invoke(IsSuccess);
        CloseCallback?.Invoke(IsSuccess);
    }

    protected void Initialize(ContentParams p)
    {
        ArgumentNullException.ThrowIfNull(p);
        Params = p;
        OpenCallback = p.OpenCallback;
        CloseCallback = p.CloseCallback;
        ContentType = p.ContentType;
    }

    protected void InternalActivateContent()
    {
        GameObject.SetActive(true);
        Opening?.Invoke();
    }

    protected void OnOpening() => Opening?.Invoke();
}

namespace Engine.UI;

/// <summary>Listeners that a widget calls in the order they were added; a listener may remove itself while called.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    /// <summary>Adds a listener, called after those added before.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>; nothing if it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners present when the call begins, in order.</summary>
    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }
    }
}

namespace TrovikNavigation;

/// <summary>A panel that has a back step of its own (closing a dialog inside it, leaving to where it was opened from).</summary>
public interface IBackHandler
{
    /// <summary>Takes the back key; false leaves it to the framework's back action.</summary>
    bool HandleBack();
}

namespace TrovikNavigation;

/// <summary>A panel that plays entry animations; popups wait for them to finish.</summary>
public interface IPanelAnimationsHandler
{
    /// <summary>Raised when the entry animations end; the argument tells whether they were skipped.</summary>
    event Action<bool>? AllAnimationsFinished;

    bool IsAnimationsFinished();
}

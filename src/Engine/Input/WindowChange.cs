namespace Engine;

/// <summary>A change of the window the game runs in that the game hears of as an application message.</summary>
public enum WindowChange : byte
{
    /// <summary>Another window took the focus.</summary>
    FocusLost,

    /// <summary>The window has the focus again.</summary>
    FocusGained,

    /// <summary>The window was minimised: the application pauses.</summary>
    Minimised,

    /// <summary>The window was restored: the application resumes.</summary>
    Restored,
}

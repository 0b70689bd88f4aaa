namespace Engine.Hosting;

/// <summary>Asks the running host to end the application after the current frame. Safe to call from any thread.</summary>
public static class ApplicationLifetime
{
    private static volatile bool _quitRequested;

    /// <summary>True once a quit has been asked for in this run.</summary>
    public static bool QuitRequested => _quitRequested;

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void RequestQuit() => _quitRequested = true;

    internal static void Reset() => _quitRequested = false;
}

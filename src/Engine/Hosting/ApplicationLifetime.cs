namespace Engine.Hosting;

/// <summary>Asks the running host to end the application after the current frame. Safe to call from any thread.</summary>
public static class ApplicationLifetime
{
    private static volatile bool _quitRequested;

    public static bool QuitRequested => _quitRequested;

    public static void RequestQuit() => _quitRequested = true;

    internal static void Reset() => _quitRequested = false;
}

using TrovikCoroutine;

namespace Game;

internal static class KeyedRoutines
{
    /// <summary>Stops the routine under <paramref name="key"/> if one runs; stopping an unknown key would log an error.</summary>
    public static void StopIfRunning(string key)
    {
        if (CoroutineController.IsCoroutineRunning(key))
        {
            CoroutineController.StopCoroutine(key);
        }
    }
}

using TrovikCoroutine;

namespace TrovikUtils;

public static class RuntimeServices
{
    /// <summary>
    /// Forgets the registered routines and the connectivity monitor's state and listeners. For a host that
    /// starts a fresh engine inside the same process (tests, an in-process restart); routines of the old
    /// engine can never run again, so their keys must not stay taken.
    /// </summary>
    public static void Reset()
    {
        CoroutineController.Reset();
        InternetConnectionController.Reset();
    }
}

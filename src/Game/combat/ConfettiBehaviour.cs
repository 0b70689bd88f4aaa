using Engine;

namespace Game.Combat;

/// <summary>Confetti bursts in timed batches, started for every enabled component at once.</summary>
public sealed class ConfettiBehaviour : Behaviour
{
    public static event Action? LaunchBegin;

    public static event Action? LaunchEnd;

    public static bool SceneHasConfetti => LaunchBegin is not null;

    public static void Launch()
    {
        LaunchBegin?.Invoke();
        LaunchEnd?.Invoke();
    }
}

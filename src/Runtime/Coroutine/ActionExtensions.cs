namespace TrovikCoroutine;

public static class ActionExtensions
{
    /// <summary>Runs the action after <paramref name="time"/> real seconds.</summary>
    public static void DoAfterGivenTime(this Action action, float time, string? key = null) =>
        CoroutineController.DoAfterGivenTime(time, action, key);
}

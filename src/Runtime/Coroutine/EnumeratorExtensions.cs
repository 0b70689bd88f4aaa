using System.Collections;

namespace TrovikCoroutine;

/// <summary>The routine service's start and stop, called on the routine itself.</summary>
public static class EnumeratorExtensions
{
    public static void StartCoroutine(this IEnumerator routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, overrideIfExists, onFinished);

    public static void StartCoroutine(this IEnumerator routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, key, overrideIfExists, onFinished);

    public static void StopCoroutine(this IEnumerator routine) => CoroutineController.StopCoroutine(routine);

    /// <summary>Stops the routine under <paramref name="key"/>; the routine this is called on plays no part.</summary>
    public static void StopCoroutine(this IEnumerator routine, string key) => CoroutineController.StopCoroutine(key);
}

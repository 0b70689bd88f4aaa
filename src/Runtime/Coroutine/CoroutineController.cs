using System.Collections;
using Engine;
using TrovikLog;

namespace TrovikCoroutine;

/// <summary>
/// Runs routines on one persistent worker and keeps the registered ones by key, so any class can ask
/// whether a routine runs, stop it or replace it without holding a handle.
/// </summary>
public static class CoroutineController
{
    public static readonly TroLog Log = new(nameof(CoroutineController), DebugLevels.Warning);

    public static Dictionary<string, TroCoroutine> Coroutines { get; } = [];

    public static event Action<TroCoroutine>? CoroutineStarted;

    public static event Action<TroCoroutine, bool>? CoroutineFinished;

    public static void StartCoroutine(IEnumerator? routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        StartCoroutine(routine, DefaultKey(routine), overrideIfExists, onFinished);

    /// <summary>Starts <paramref name="routine"/> under <paramref name="key"/> (null: its default key) unless the key is taken.</summary>
    public static void StartCoroutine(IEnumerator? routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null)
    {
        key ??= DefaultKey(routine);
        if (Coroutines.ContainsKey(key))
        {
            if (!overrideIfExists)
            {
                Log.Error($"Coroutine ALREADY exists! Key: {key}\nHint: You can override it or if you want multiple instances then give this coroutine a key!");
                return;
            }

            Log.Info($"Coroutine already exists! It will be OVERRIDEN! Key: {key}");
            StopCoroutine(key);
        }

        RegisterAndStart(key, routine, onFinished);
    }

    public static void StopCoroutine(string key)
    {
        if (!Coroutines.Remove(key, out var coroutine))
        {
            Log.Error("Coroutine does NOT exist! Key: " + key);
            return;
        }

        coroutine.Stop();
        CoroutineFinished?.Invoke(coroutine, true);
        Log.Debug("Coroutine is STOPPED! Key: " + key);
    }

    public static void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null)
        {
            StopCoroutine(DefaultKey(routine));
        }
    }

    public static bool IsCoroutineRunning(string key) => Coroutines.TryGetValue(key, out var coroutine) && coroutine.Running;

    public static bool IsCoroutineRunning(IEnumerator? routine) => IsCoroutineRunning(DefaultKey(routine));

    /// <summary>Runs the action after <paramref name="time"/> seconds; without a key it cannot be queried or stopped.</summary>
    public static void DoAfterGivenTime(float time, Action actionToInvoke, string? key = null, bool overrideIfExists = false, bool ignoreTimeScale = true)
    {
        var routine = ignoreTimeScale ? WaitInRealtime(time, actionToInvoke) : Wait(time, actionToInvoke);
        if (key is null)
        {
            CoroutineWorker.Instance.StartCoroutine(routine);
            return;
        }

        StartCoroutine(routine, key, overrideIfExists);
    }

    /// <summary>Runs the action once <paramref name="predicate"/> holds. A key must not be in use: it is not checked.</summary>
    public static void DoAfterCondition(Func<bool> predicate, Action? actionToInvoke, string? key = null) =>
        Run(WaitUntil(predicate, actionToInvoke), key);

    /// <summary>Runs the action one fixed time step later. A key must not be in use: it is not checked.</summary>
    public static void DoAfterFixedUpdate(Action actionToInvoke, string? key = null, bool ignoreTimeScale = true) =>
        Run(ignoreTimeScale ? WaitInRealtime(Time.FixedDeltaTime, actionToInvoke) : Wait(Time.FixedDeltaTime, actionToInvoke), key);

    public static IEnumerator Wait(float time, Action actionToInvoke)
    {
        ArgumentNullException.ThrowIfNull(actionToInvoke);
        return WaitRoutine(new WaitForSeconds(time), actionToInvoke);
    }

    public static IEnumerator WaitInRealtime(float time, Action actionToInvoke)
    {
        ArgumentNullException.ThrowIfNull(actionToInvoke);
        return WaitRoutine(new WaitForSecondsRealtime(time), actionToInvoke);
    }

    public static IEnumerator WaitUntil(Func<bool> predicate, Action? actionToInvoke) =>
        WaitRoutine(new WaitUntil(predicate), actionToInvoke);

    /// <summary>Forgets every registered routine and listener; for a fresh engine in tests.</summary>
    internal static void Reset()
    {
        Coroutines.Clear();
        CoroutineStarted = null;
        CoroutineFinished = null;
    }

    private static string DefaultKey(IEnumerator? routine)
    {
        var identity = RoutineIdentity.Of(routine);
        return identity.OwnerClass + identity.RoutineName;
    }

    private static void Run(IEnumerator routine, string? key)
    {
        if (key is null)
        {
            CoroutineWorker.Instance.StartCoroutine(routine);
        }
        else
        {
            RegisterAndStart(key, routine, null);
        }
    }

    private static void RegisterAndStart(string key, IEnumerator? routine, Action<bool>? onFinished)
    {
        if (Coroutines.ContainsKey(key))
        {
            // The registry holds each key once; refusing beats throwing at a caller that reused a key.
            Log.Error($"Coroutine ALREADY exists! Key: {key}\nHint: You can override it or if you want multiple instances then give this coroutine a key!");
            return;
        }

        Log.Debug("Coroutine will be started. Key: " + key);
        var coroutine = new TroCoroutine(key, routine, onFinished);
        coroutine.Finished += OnFinished;
        coroutine.Start();
        Coroutines.Add(key, coroutine);
        CoroutineStarted?.Invoke(coroutine);
    }

    private static void OnFinished(TroCoroutine coroutine, bool isStopped)
    {
        coroutine.Finished -= OnFinished;
        if (isStopped)
        {
            return;
        }

        if (!Coroutines.TryGetValue(coroutine.Key, out var registered) || registered != coroutine)
        {
            Log.Error("Coroutine does NOT exist! Key: " + coroutine.Key);
            return;
        }

        Coroutines.Remove(coroutine.Key);
        CoroutineFinished?.Invoke(coroutine, false);
    }

    private static IEnumerator WaitRoutine(object wait, Action? actionToInvoke)
    {
        yield return wait;
        actionToInvoke?.Invoke();
    }
}

/*
 * Runs iterator routines on one hidden worker object that survives scene loads, with at most one
 * registered routine per key. Starting a routine records an entry and hands the worker a wrapper
 * that advances the routine step by step; stopping only flags the entry, which the wrapper reads
 * when it next resumes. Delayed actions use the same worker but bypass the registry, so they
 * cannot be queried or stopped.
 */
using System.Collections;
using Engine;

namespace TrovikCoroutine;

// TEMPORARY stand-in until the keyed routine service lands; removed on merge.
internal static class CoroutineController
{
    private static readonly Dictionary<string, Entry> _coroutines = [];
    private static Worker? _worker;

    public static void StartCoroutine(IEnumerator routine, bool overrideIfExists = false, Action<bool>? onFinished = null)
    {
        var key = KeyOf(routine);
        // Entries left by a destroyed worker do not count as running.
        if (EngineObject.Exists(_worker) && _coroutines.ContainsKey(key))
        {
            if (!overrideIfExists)
            {
                EngineLog.Error("Coroutine ALREADY exists! Key: " + key);
                return;
            }

            StopCoroutine(routine);
        }

        // Must come before the entry is stored, because creating a worker clears the registry.
        var worker = GetWorker();
        var entry = new Entry(routine, onFinished);
        _coroutines[key] = entry;
        worker.StartCoroutine(Wrap(key, entry));
    }

    public static bool IsCoroutineRunning(IEnumerator routine) => EngineObject.Exists(_worker) && _coroutines.ContainsKey(KeyOf(routine));

    /// <summary>
    /// Frees the key at once, while onFinished follows with true only when the wrapper resumes.
    /// </summary>
    public static void StopCoroutine(IEnumerator routine)
    {
        if (_coroutines.Remove(KeyOf(routine), out var entry))
        {
            entry.Running = false;
            entry.Stopped = true;
        }
    }

    public static void DoAfterFixedUpdate(Action action, bool ignoreTimeScale = true)
    {
        _ = ignoreTimeScale;
        GetWorker().StartCoroutine(After(action));
    }

    private static IEnumerator After(Action action)
    {
        yield return new WaitForSecondsRealtime(Time.FixedDeltaTime);
        action();
    }

    private static IEnumerator Wrap(string key, Entry entry)
    {
        // A routine stopped before this wait ends never runs its first step.
        yield return null;
        while (entry.Running)
        {
            if (entry.Routine.MoveNext())
            {
                yield return entry.Routine.Current;
            }
            else
            {
                entry.Running = false;
            }
        }

        entry.OnFinished?.Invoke(entry.Stopped);
        // After a stop the key may already belong to a replacement, which must stay registered.
        if (!entry.Stopped)
        {
            _coroutines.Remove(key);
        }
    }

    /// <summary>
    /// Built from class and routine name alone, so separate enumerators of one method share a key.
    /// </summary>
    private static string KeyOf(IEnumerator routine)
    {
        var identity = RoutineIdentity.Of(routine);
        return identity.OwnerClass + identity.RoutineName;
    }

    private static Worker GetWorker()
    {
        if (!EngineObject.Exists(_worker))
        {
            _coroutines.Clear();
            var go = new GameObject("_CoroutineWorker");
            EngineObject.DontDestroyOnLoad(go);
            _worker = go.AddComponent<Worker>();
        }

        return _worker!;
    }

    private sealed class Entry(IEnumerator routine, Action<bool>? onFinished)
    {
        public IEnumerator Routine { get; } = routine;

        public Action<bool>? OnFinished { get; } = onFinished;

        public bool Running { get; set; } = true;

        public bool Stopped { get; set; }
    }

    private sealed class Worker : Behaviour
    {
    }
}

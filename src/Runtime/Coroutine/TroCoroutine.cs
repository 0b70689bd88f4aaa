using System.Collections;
using Engine;

namespace TrovikCoroutine;

/// <summary>One registered routine: runs the wrapped routine on the worker and reports how it ended.</summary>
public sealed class TroCoroutine
{
    private readonly IEnumerator? _iEnumerator;
    private bool _running;
    private bool _stopped;

    public TroCoroutine(string key, IEnumerator? routine, Action<bool>? callback = null)
    {
        Key = key;
        _iEnumerator = routine;
        Callback = callback;
    }

    /// <summary>Raised once when the wrapper ends, with whether the routine was stopped.</summary>
    public event Action<TroCoroutine, bool>? Finished;

    public string Key { get; }

    public Action<bool>? Callback { get; }

    public bool Running => _running;

    public void Start()
    {
        _running = true;
        CoroutineWorker.Instance.StartCoroutine(Wrapper());
    }

    public void Stop()
    {
        _running = false;
        _stopped = true;
    }

    private IEnumerator Wrapper()
    {
        // The routine is registered before its first step runs.
        yield return null;
        while (_running)
        {
            if (!TryAdvance(out var yielded))
            {
                _running = false;
                break;
            }

            yield return yielded;
        }

        Callback?.Invoke(_stopped);
        Finished?.Invoke(this, _stopped);
    }

    private bool TryAdvance(out object? yielded)
    {
        yielded = null;
        if (_iEnumerator is null)
        {
            return false;
        }

        try
        {
            if (!_iEnumerator.MoveNext())
            {
                return false;
            }
        }
        catch (Exception e)
        {
            // A failing routine ends like a finished one, so its key is released instead of staying taken forever.
            CoroutineController.Log.Error($"Coroutine failed! Key: {Key}\n{e}");
            return false;
        }

        yielded = _iEnumerator.Current;
        return true;
    }
}

/*
 * Keeps the enabled behaviours in one list, in the order they were enabled, and makes the
 * lifecycle and application calls on them. Activation, deactivation, destruction and changes of
 * the enabled flag end in Enable or Disable, which alone add a behaviour to the list or blank its
 * slot. RunStarts works through a separate queue, and the frame passes skip a behaviour until that
 * has marked it started. Callbacks may re-enter this class, so state is updated before each call,
 * and blanked slots are removed only when no pass is running.
 */
namespace Engine;

/// <summary>Tracks which behaviours are enabled and drives their lifecycle calls.</summary>
internal sealed class BehaviourSet
{
    /// <summary>
    /// A behaviour's RunningSlot is its index here, so disabling needs no search. Null marks one
    /// disabled since the last compaction.
    /// </summary>
    private readonly List<Behaviour?> _running = [];
    private readonly List<Behaviour> _startQueue = [];
    /// <summary>
    /// Counts nested passes, since a callback may set off another pass; only the outermost one may
    /// compact the list.
    /// </summary>
    private int _passDepth;
    private bool _hasGaps;

    /// <summary>The behaviour's object became active, or it was added to an active object.</summary>
    public void Activate(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        if (!behaviour.IsAwake)
        {
            // Set before the call, so that Awake runs once even if it leads back here, and so that
            // EnabledChanged already responds to changes made inside Awake.
            behaviour.IsAwake = true;
            Call(behaviour, Callback.Awake);
        }

        // Checked afresh because Awake may have disabled, deactivated or destroyed the behaviour,
        // or already enabled it by switching the flag off and on.
        if (behaviour.Enabled && !behaviour.IsRunning && behaviour.GameObject.ActiveInHierarchy && !behaviour.IsDestroyed)
        {
            Enable(behaviour);
        }
    }

    /// <summary>The behaviour's object stopped being active: it is disabled and its routines end.</summary>
    public void Deactivate(Behaviour behaviour)
    {
        if (behaviour.IsRunning)
        {
            Disable(behaviour);
        }

        World.Current.Routines.StopAll(behaviour);
    }

    public void EnabledChanged(Behaviour behaviour)
    {
        // Before Awake a change only alters the flag, which Activate reads later.
        if (!behaviour.IsAwake || behaviour.IsDestroyed)
        {
            return;
        }

        if (behaviour.Enabled && !behaviour.IsRunning && behaviour.GameObject.ActiveInHierarchy)
        {
            Enable(behaviour);
        }
        else if (!behaviour.Enabled && behaviour.IsRunning)
        {
            Disable(behaviour);
        }
    }

    /// <summary>Final calls for a behaviour being destroyed: OnDisable if it was enabled, then OnDestroy if it was awake.</summary>
    public void Destroy(Behaviour behaviour)
    {
        if (behaviour.IsRunning)
        {
            Disable(behaviour);
        }

        World.Current.Routines.StopAll(behaviour);
        if (behaviour.IsAwake)
        {
            Call(behaviour, Callback.OnDestroy);
        }
    }

    /// <summary>Start for every enabled behaviour that has not started yet, including ones enabled by another Start.</summary>
    public void RunStarts()
    {
        // Count is read again on each turn, so behaviours queued by a Start are reached in this
        // same run.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var behaviour = _startQueue[i];
            // Cleared even when Start is then skipped, so a behaviour disabled before its turn is
            // queued again when next enabled.
            behaviour.StartQueued = false;
            if (behaviour.IsRunning && !behaviour.IsStarted)
            {
                behaviour.IsStarted = true;
                Call(behaviour, Callback.Start);
            }
        }

        _startQueue.Clear();
    }

    public void RunFixedUpdate() => RunPass(Callback.FixedUpdate, true);

    public void RunUpdate() => RunPass(Callback.Update, true);

    public void RunLateUpdate() => RunPass(Callback.LateUpdate, true);

    public void SendApplicationPause(bool paused) => RunPass(paused ? Callback.PauseOn : Callback.PauseOff, false);

    public void SendApplicationFocus(bool focused) => RunPass(focused ? Callback.FocusOn : Callback.FocusOff, false);

    public void SendApplicationQuit() => RunPass(Callback.Quit, false);

    private void Enable(Behaviour behaviour)
    {
        behaviour.IsRunning = true;
        behaviour.RunningSlot = _running.Count;
        _running.Add(behaviour);
        // Disabling leaves the queue entry in place, so the flag prevents a second entry when the
        // behaviour is enabled again before RunStarts.
        if (!behaviour.IsStarted && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _startQueue.Add(behaviour);
        }

        Call(behaviour, Callback.OnEnable);
    }

    private void Disable(Behaviour behaviour)
    {
        behaviour.IsRunning = false;
        // The slot is blanked rather than removed, because removal would shift later entries under
        // a running pass and make it skip one.
        _running[behaviour.RunningSlot] = null;
        behaviour.RunningSlot = -1;
        _hasGaps = true;
        Call(behaviour, Callback.OnDisable);
        CompactIfIdle();
    }

    /// <summary>
    /// Calls every enabled behaviour that was enabled when the pass began. Behaviours enabled during the pass
    /// wait for the next one; ones disabled during it are skipped.
    /// </summary>
    private void RunPass(Callback callback, bool startedOnly)
    {
        _passDepth++;
        // Fixed up front: behaviours enabled during the pass are appended beyond this count. The
        // list cannot shrink meanwhile, as compaction waits for the depth to return to zero.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _running[i];
            if (behaviour is not null && (behaviour.IsStarted || !startedOnly))
            {
                Call(behaviour, callback);
            }
        }

        _passDepth--;
        CompactIfIdle();
    }

    private void CompactIfIdle()
    {
        if (!_hasGaps || _passDepth > 0)
        {
            return;
        }

        // Moves survivors forward in order and renumbers them: [A, null, C] becomes [A, C], C's
        // slot goes from 2 to 1, and the one leftover entry is cut.
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var behaviour = _running[i];
            if (behaviour is null)
            {
                continue;
            }

            behaviour.RunningSlot = kept;
            _running[kept++] = behaviour;
        }

        _running.RemoveRange(kept, _running.Count - kept);
        _hasGaps = false;
    }

    /// <summary>
    /// Exceptions from callbacks end here, so callers always reach their closing steps, such as
    /// lowering the pass depth, without a finally block.
    /// </summary>
    private static void Call(Behaviour behaviour, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: behaviour.Awake(); break;
                case Callback.OnEnable: behaviour.OnEnable(); break;
                case Callback.Start: behaviour.Start(); break;
                case Callback.FixedUpdate: behaviour.FixedUpdate(); break;
                case Callback.Update: behaviour.Update(); break;
                case Callback.LateUpdate: behaviour.LateUpdate(); break;
                case Callback.OnDisable: behaviour.OnDisable(); break;
                case Callback.OnDestroy: behaviour.OnDestroy(); break;
                case Callback.PauseOn: behaviour.OnApplicationPause(true); break;
                case Callback.PauseOff: behaviour.OnApplicationPause(false); break;
                case Callback.FocusOn: behaviour.OnApplicationFocus(true); break;
                case Callback.FocusOff: behaviour.OnApplicationFocus(false); break;
                case Callback.Quit: behaviour.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            // One faulty behaviour must not stop the frame for all others.
            EngineLog.Error($"{behaviour.GetType().Name}.{callback} failed: {e}");
        }
    }

    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
        PauseOn,
        PauseOff,
        FocusOn,
        FocusOff,
        Quit,
    }
}

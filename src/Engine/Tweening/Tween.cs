namespace Engine.Tweening;

/// <summary>
/// A timeline the runner advances: an optional delay, then one or more loops of <see cref="Duration"/> seconds.
/// Settings are made with the fluent methods of <see cref="TweenSettings"/> before the tween first plays.
/// A tween inside a <see cref="Sequence"/> is driven by its sequence and cannot be paused, played or killed on its own.
/// </summary>
public abstract class Tween
{
    private double _position;
    private bool _paused;
    private bool _rendering;
    private bool _atEnd;
    private bool _killing;
    private PendingKill _pendingKill;

    private protected Tween(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        }

        Duration = duration;
    }

    private enum PendingKill
    {
        None,
        Kill,
        Complete,
    }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the first loop (or before each loop).</summary>
    public float Delay { get; internal set; }

    /// <summary>Whether the delay is waited before every loop, not only before the first.</summary>
    public bool DelayEveryLoop { get; internal set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How a loop after the first starts: over again, backwards, or on from the last end.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>The ease applied to each loop's progress; OutQuad by default.</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Whether the tween runs on real time, so a time scale of 0 does not stop it.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>The object the tween animates, for killing all tweens of an object at once.</summary>
    public object? Target { get; internal set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True while the tween is active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused;

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    internal Sequence? Owner { get; set; }

    /// <summary>True once the start values are captured (the delay before the first loop has passed).</summary>
    internal bool HasStarted { get; private set; }

    /// <summary>Seconds since the tween began, delays included, clamped to its full length.</summary>
    internal double Position => _position;

    /// <summary>Delays and loops together; infinite when looping forever.</summary>
    internal double FullDuration => Loops < 0
        ? double.PositiveInfinity
        : DelayEveryLoop ? ((double)Delay + Duration) * Loops : Delay + ((double)Duration * Loops);

    /// <summary>Holds the tween where it is until Play.</summary>
    public void Pause()
    {
        ThrowIfNested();
        _paused = true;
    }

    /// <summary>Lets a paused tween go on from where it was held.</summary>
    public void Play()
    {
        ThrowIfNested();
        _paused = false;
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end value (the end of the
    /// current loop when it loops forever) and runs its completion callback. Killing an inactive tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        ThrowIfNested();
        if (!IsActive || _killing)
        {
            return;
        }

        if (_rendering)
        {
            // Called from one of this tween's own callbacks: finish once the current step is done.
            _pendingKill = complete || _pendingKill == PendingKill.Complete ? PendingKill.Complete : PendingKill.Kill;
            return;
        }

        if (complete)
        {
            // Callbacks run while jumping to the end may ask for this kill again; it is already under way.
            _killing = true;
            try
            {
                JumpToEnd();
            }
            finally
            {
                _killing = false;
            }
        }

        Finish(complete);
    }

    internal void ConfigureLoops(int loops, LoopType loopType)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (forever) or 1 or more.");
        }

        ValidateLoopType(loopType);
        Loops = loops;
        LoopType = loopType;
    }

    /// <summary>Advances a tween that the runner owns, completing it when it reaches its end.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsPlaying || !(deltaTime > 0f))
        {
            return;
        }

        Goto(_position + deltaTime);
        if (IsActive && Loops >= 0 && _position >= FullDuration)
        {
            Finish(true);
        }
    }

    /// <summary>Shows the state at a position on the timeline, running start and update callbacks as it goes.</summary>
    internal void Goto(double position)
    {
        _position = Math.Clamp(position, 0d, FullDuration);
        _rendering = true;
        try
        {
            if (TryLocate(_position, out var loop, out var progress))
            {
                RenderAt(loop, progress);
            }
            else if (HasStarted)
            {
                // Rewound into the first delay: show the start value again.
                RenderAt(0, 0f);
            }
        }
        finally
        {
            _rendering = false;
        }

        if (Owner != null)
        {
            NotifyNestedEnd();
        }
        else if (_pendingKill != PendingKill.None)
        {
            var complete = _pendingKill == PendingKill.Complete;
            _pendingKill = PendingKill.None;
            Kill(complete);
        }
    }

    /// <summary>Ends a tween whose sequence ends, without callbacks other than its kill callback.</summary>
    internal void FinishNested()
    {
        if (IsActive)
        {
            Finish(false);
        }
    }

    /// <summary>Drops a tween whose callback failed, running nothing more of it.</summary>
    internal void Abandon()
    {
        IsActive = false;
        OnKilled();
    }

    private protected virtual void ValidateLoopType(LoopType loopType)
    {
    }

    /// <summary>Captures start values; runs once, when the delay before the first loop has passed.</summary>
    private protected virtual void Startup()
    {
    }

    /// <summary>Applies the value at eased progress <paramref name="easedProgress"/> of loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(int loop, float easedProgress);

    private protected virtual void OnKilled()
    {
    }

    private void RenderAt(int loop, float progress)
    {
        if (!HasStarted)
        {
            HasStarted = true;
            Startup();
            StartCallback?.Invoke();
            if (!IsActive || _pendingKill != PendingKill.None)
            {
                return;
            }
        }

        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            progress = 1f - progress;
        }

        Apply(loop, Easing.Evaluate(Ease, progress));
        UpdateCallback?.Invoke();
    }

    private void JumpToEnd()
    {
        if (Loops >= 0)
        {
            Goto(FullDuration);
            return;
        }

        var loop = TryLocate(_position, out var current, out _) ? current : 0;
        _rendering = true;
        try
        {
            RenderAt(loop, 1f);
        }
        finally
        {
            _rendering = false;
        }
    }

    private void NotifyNestedEnd()
    {
        var atEnd = _position >= FullDuration;
        if (atEnd && !_atEnd)
        {
            _atEnd = true;
            CompleteCallback?.Invoke();
        }

        _atEnd = atEnd;
    }

    private void Finish(bool completed)
    {
        IsActive = false;
        if (completed)
        {
            CompleteCallback?.Invoke();
        }

        KillCallback?.Invoke();
        OnKilled();
    }

    private void ThrowIfNested()
    {
        if (Owner != null)
        {
            throw new InvalidOperationException("This tween is part of a sequence; control the sequence instead.");
        }
    }

    /// <summary>
    /// Maps a timeline position to a loop and the progress within it. False while the first delay runs.
    /// During a delay between loops the previous loop's end is shown.
    /// </summary>
    private bool TryLocate(double position, out int loop, out float progress)
    {
        var lastLoop = Loops < 0 ? int.MaxValue : Loops - 1;
        double loopStart;
        if (DelayEveryLoop)
        {
            var period = (double)Delay + Duration;
            var index = period > 0d ? Math.Floor(position / period) : Loops < 0 ? 0d : lastLoop;
            if (index > lastLoop)
            {
                return AtLoopEnd(lastLoop, out loop, out progress);
            }

            loopStart = (index * period) + Delay;
            if (position < loopStart)
            {
                if (index == 0d)
                {
                    loop = 0;
                    progress = 0f;
                    return false;
                }

                return AtLoopEnd((int)index - 1, out loop, out progress);
            }

            loop = (int)index;
        }
        else
        {
            var sinceDelay = position - Delay;
            if (sinceDelay < 0d)
            {
                loop = 0;
                progress = 0f;
                return false;
            }

            if (Duration <= 0f)
            {
                return AtLoopEnd(Loops < 0 ? 0 : lastLoop, out loop, out progress);
            }

            var index = Math.Floor(sinceDelay / Duration);
            if (index > lastLoop)
            {
                return AtLoopEnd(lastLoop, out loop, out progress);
            }

            loop = (int)index;
            loopStart = Delay + (index * Duration);
        }

        progress = Duration > 0f ? (float)Math.Min(1d, (position - loopStart) / Duration) : 1f;
        return true;
    }

    private static bool AtLoopEnd(int endedLoop, out int loop, out float progress)
    {
        loop = endedLoop;
        progress = 1f;
        return true;
    }
}

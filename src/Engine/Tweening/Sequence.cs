namespace Engine.Tweening;

/// <summary>
/// Tweens placed on one timeline. A tween added here leaves the runner and is played by the sequence; it must be
/// fresh (not yet started), finite, and configured before it is added. The sequence's own ease is Linear.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastInsertAt;
    private int _renderedLoop;
    private float _time;

    internal Sequence()
        : base(0f)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween that starts together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsertAt, tween);

    /// <summary>Adds a pause after everything already in the sequence.</summary>
    public Sequence AppendInterval(float interval)
    {
        ThrowIfStarted();
        if (!(interval >= 0f) || float.IsInfinity(interval))
        {
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "An interval must be a finite number of seconds, 0 or more.");
        }

        Duration += interval;
        return this;
    }

    /// <summary>Adds a tween that starts <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (!(atTime >= 0f) || float.IsInfinity(atTime))
        {
            throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "An insertion time must be a finite number of seconds, 0 or more.");
        }

        if (tween == this || tween.Owner != null || tween.HasStarted || !tween.IsActive)
        {
            throw new ArgumentException("Only a fresh tween that belongs to no sequence can be added.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(tween));
        }

        tween.Owner = this;
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > atTime)
        {
            index--;
        }

        _entries.Insert(index, new Entry(atTime, tween));
        _lastInsertAt = atTime;
        Duration = MathF.Max(Duration, atTime + (float)tween.FullDuration);
        return this;
    }

    private protected override void ValidateLoopType(LoopType loopType)
    {
        if (loopType == LoopType.Incremental)
        {
            throw new ArgumentException("A sequence loops by restarting or going back and forth.", nameof(loopType));
        }
    }

    private protected override void Apply(int loop, float easedProgress)
    {
        if (loop != _renderedLoop)
        {
            if (LoopType == LoopType.Yoyo)
            {
                // Back-and-forth loops meet at the ends, so the children pass through each turning point in turn.
                for (var ended = _renderedLoop; ended < loop; ended++)
                {
                    MoveTo((ended & 1) == 0 ? Duration : 0f);
                }
            }
            else
            {
                MoveTo(Duration);
                MoveTo(0f);
            }

            _renderedLoop = loop;
        }

        MoveTo(Math.Clamp(easedProgress, 0f, 1f) * Duration);
    }

    private protected override void OnKilled()
    {
        foreach (var entry in _entries)
        {
            entry.Tween.FinishNested();
        }
    }

    /// <summary>
    /// Brings every child to its state at sequence time <paramref name="time"/>. Going forwards, children are
    /// visited in order of their start, so a later child that animates the same value wins; going backwards, in
    /// reverse order, so an earlier child's start value wins.
    /// </summary>
    private void MoveTo(float time)
    {
        if (time >= _time)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                Show(_entries[i], time);
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                Show(_entries[i], time);
            }
        }

        _time = time;
    }

    private static void Show(Entry entry, float time)
    {
        var tween = entry.Tween;
        if (!tween.HasStarted && time < entry.Start)
        {
            return;
        }

        var local = Math.Clamp((double)time - entry.Start, 0d, tween.FullDuration);
        if (tween.HasStarted && local == tween.Position)
        {
            return;
        }

        tween.Goto(local);
    }

    private void ThrowIfStarted()
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }
    }

    private readonly record struct Entry(float Start, Tween Tween);
}

namespace Engine.Tweening;

/// <summary>Fluent settings shared by every kind of tween; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    /// <summary>Sets the ease of every loop.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before the first loop, or before every loop.</summary>
    public static T SetDelay<T>(this T tween, float delay, bool everyLoop = false)
        where T : Tween
    {
        if (!(delay >= 0f) || float.IsInfinity(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay must be a finite number of seconds, 0 or more.");
        }

        tween.Delay = delay;
        tween.DelayEveryLoop = everyLoop;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1 forever) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.ConfigureLoops(loops, loopType);
        return tween;
    }

    /// <summary>With true the tween runs on real time and goes on while the game's time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime)
        where T : Tween
    {
        tween.IsUnscaled = unscaledTime;
        return tween;
    }

    /// <summary>Sets the object that Tweens.Kill on it stops this tween by; null for none.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs once, when the first delay has passed and the start values are taken.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every change of the animated value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs when the last loop ends, or when the tween is killed with completion.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs whenever the tween stops for good, after any completion callback.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}

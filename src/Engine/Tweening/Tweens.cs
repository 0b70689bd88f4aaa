using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Creates tweens and advances them. A new tween plays from the next <see cref="Update"/> on. All of it runs on the
/// game thread; callbacks may create and kill tweens freely, also while an update is under way.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> _running = new(256);
    private static bool _updating;

    /// <summary>Tweens a number from its value when the tween starts to the end value.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new Tweener<float>(getter, setter, endValue, duration, FloatMath.Instance));

    /// <summary>Tweens a whole number, rounded half away from zero at every step.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new Tweener<int>(getter, setter, endValue, duration, IntMath.Instance));

    /// <summary>Tweens a two-component value, component by component.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2Math.Instance));

    /// <summary>Tweens a three-component value, such as a position, component by component.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3Math.Instance));

    /// <summary>Four components, such as a colour's red, green, blue and alpha.</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Register(new Tweener<Vector4>(getter, setter, endValue, duration, Vector4Math.Instance));

    /// <summary>Turns the shorter way round to <paramref name="endValue"/>.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new Tweener<Quaternion>(getter, setter, endValue, duration, QuaternionMath.Instance));

    /// <summary>
    /// Adds Euler angles in degrees (yaw about y, pitch about x, roll about z) to the rotation it has when the tween
    /// starts, about its own axes. Angles beyond 180 degrees turn that far; incremental loops keep turning.
    /// </summary>
    public static Tweener<Vector3> RotateBy(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var rotation = new RelativeRotation(getter, setter);
        return Register(new Tweener<Vector3>(rotation.CaptureStart, rotation.Apply, degrees, duration, Vector3Math.Instance));
    }

    /// <summary>Moves a position along a Catmull-Rom path through <paramref name="points"/>, one pass per loop.</summary>
    /// <param name="setter">Receives each new position.</param>
    /// <param name="points">At least two points the path passes through, in order.</param>
    /// <param name="duration">Seconds per pass.</param>
    /// <param name="resolution">Samples per segment used to measure the path.</param>
    public static PathTweener Path(Action<Vector3> setter, IReadOnlyList<Vector3> points, float duration, int resolution = 10) =>
        Register(new PathTweener(new CatmullRomPath(points, resolution), setter, duration));

    /// <summary>A new empty sequence, to which tweens are appended, joined or inserted.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>
    /// Advances every playing tween by one frame: scaled tweens by <paramref name="scaledDeltaTime"/> (0 while the
    /// game is paused by a time scale of 0), real-time ones by <paramref name="unscaledDeltaTime"/>. Each tween
    /// running when the call begins is advanced once; tweens created meanwhile wait for the next call. A callback
    /// that throws is logged and its tween is dropped; a tween whose target object has been destroyed is killed.
    /// </summary>
    internal static void Update(float scaledDeltaTime, float unscaledDeltaTime)
    {
        if (_updating)
        {
            throw new InvalidOperationException("Tweens.Update cannot be called from inside a tween callback.");
        }

        _updating = true;
        try
        {
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _running[i];
                if (!tween.IsActive || tween.Owner != null)
                {
                    continue;
                }

                // A tween that loops forever would otherwise keep its destroyed target, and all it hangs on to, alive.
                if (tween.Target is EngineObject { IsDestroyed: true })
                {
                    tween.Kill();
                    continue;
                }

                try
                {
                    tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : scaledDeltaTime);
                }
                catch (Exception e)
                {
                    EngineLog.Error($"A tween callback failed; the tween is dropped: {e}");
                    tween.Abandon();
                }
            }
        }
        finally
        {
            _updating = false;
            RemoveFinished();
        }
    }

    /// <summary>Tweens playing or waiting to play.</summary>
    public static int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _running)
            {
                count += tween.IsActive ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many were killed.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (tween.IsActive && tween.Owner == null && ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every tween without completing it, as when a scene is unloaded.</summary>
    public static void KillAll()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (tween.Owner == null)
            {
                tween.Kill();
            }
        }

        if (!_updating)
        {
            RemoveFinished();
        }
    }

    private static T Register<T>(T tween)
        where T : Tween
    {
        _running.Add(tween);
        return tween;
    }

    private static void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.IsActive && tween.Owner == null)
            {
                _running[kept++] = tween;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }
}

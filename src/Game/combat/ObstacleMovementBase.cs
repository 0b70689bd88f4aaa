/*
 * Ties a movement to the level's start and to its obstacle's break. Awake subscribes to both
 * events, Animate and Stop are the hooks a subclass fills, and OnDisable stops the motion and
 * unsubscribes.
 */
using Engine;
using Engine.Tweening;
using Game.Flow;

namespace Game.Combat;

/// <summary>Animates an obstacle from the level's start until the obstacle breaks or the movement is disabled.</summary>
public class ObstacleMovementBase : Behaviour
{
    private BaseObstacle? _obstacle;
    private float _animationDuration = 2f;
    private float _delay;

    protected float AnimationDuration => _animationDuration;

    protected float Delay => _delay;

    public virtual void Animate()
    {
    }

    /// <summary>
    /// Ends only tweens bound to this Transform; a subclass that keeps a sequence must kill it too.
    /// </summary>
    public virtual void Stop() => Tweens.Kill(Transform);

    public virtual void OnObstacleBreak()
    {
        if (_obstacle is not null)
        {
            _obstacle.Broken -= OnObstacleBreak;
        }

        Stop();
    }

    /// <summary>
    /// Call before Awake, which subscribes to the obstacle given here; null means no break to
    /// follow.
    /// </summary>
    internal void ConfigureTiming(BaseObstacle? obstacle, float animationDuration, float delay)
    {
        _obstacle = obstacle;
        _animationDuration = animationDuration;
        _delay = delay;
    }

    protected override void Awake()
    {
        if (_obstacle is not null)
        {
            _obstacle.Broken += OnObstacleBreak;
        }

        LevelBehaviour.Started += Animate;
    }

    protected override void OnDisable()
    {
        Stop();
        if (_obstacle is not null)
        {
            _obstacle.Broken -= OnObstacleBreak;
        }

        LevelBehaviour.Started -= Animate;
    }
}

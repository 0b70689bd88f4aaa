using Engine;

namespace Bot;

/// <summary>
/// Steers the runner: every reaction delay it picks the lane to be in, and in between drags sideways towards it no
/// faster than a thumb would, turning world units into the pixels the movement asks for.
/// </summary>
internal sealed class Steering(BotSkill skill)
{
    /// <summary>World units per second the bot moves the runner sideways at most.</summary>
    public const float MaxSideSpeed = 9f;

    private float _lane;
    private float _nextDecision;

    /// <summary>The sideways drag, in pixels, for this frame; 0 while the runner cannot be steered.</summary>
    public float Step(LevelView view, float now)
    {
        var movement = view.Movement;
        var frameTime = Time.DeltaTime;
        if (!movement.CanMove || frameTime <= 0f || movement.OffsetPerPixel <= 0f)
        {
            return 0f;
        }

        var runner = view.Runner(Time.Elapsed);
        if (now >= _nextDecision)
        {
            _lane = LaneChooser.Choose(runner, view.Obstacles(), view.WantedPickups(), view.NextEnemyX());
            _nextDecision = now + skill.ReactionDelay;
        }

        var side = Math.Clamp(_lane - runner.X, -MaxSideSpeed * frameTime, MaxSideSpeed * frameTime);
        return side / movement.OffsetPerPixel;
    }
}

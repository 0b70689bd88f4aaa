using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Combat;
using Game.Screens;

namespace Bot;

/// <summary>
/// Drags the crosshair onto an enemy: the one nearest the crosshair on the screen, chosen again every reaction
/// delay, aimed at its upper body with a wander that grows as the skill falls, at the skill's drag speed.
/// </summary>
internal sealed class DuelAimer(BotSkill skill, Random random)
{
    /// <summary>Share of the body's half height above its centre that is aimed at; clear of the player's own shoulder.</summary>
    private const float AimHeight = 0.3f;

    private EnemyController? _target;
    private Vector2 _wander;
    private float _nextDecision;

    /// <summary>The drag, in pixels, that brings the crosshair nearer its target this frame; zero when there is none.</summary>
    public Vector2 Step(LevelView view, CrosshairElement crosshair, Camera camera, float now)
    {
        var at = new Vector2(crosshair.Container.Position.X, crosshair.Container.Position.Y);
        if (now >= _nextDecision)
        {
            _target = Nearest(view, camera, at);
            var angle = random.NextSingle() * MathF.Tau;
            _wander = skill.AimJitter * random.NextSingle() * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            _nextDecision = now + skill.ReactionDelay;
        }

        if (_target is null || !EngineObject.Exists(_target) || ScreenPoint(_target, camera) is not { } screen)
        {
            return Vector2.Zero;
        }

        var delta = screen + _wander - at;
        var most = skill.AimSpeed * Time.UnscaledDeltaTime;
        return delta.Length() > most ? Vector2.Normalize(delta) * most : delta;
    }

    private static EnemyController? Nearest(LevelView view, Camera camera, Vector2 at)
    {
        EnemyController? nearest = null;
        var best = float.MaxValue;
        foreach (var enemy in view.Enemies)
        {
            if (!EngineObject.Exists(enemy) || enemy.CharacterBehaviour.Health <= 0f || ScreenPoint(enemy, camera) is not { } screen)
            {
                continue;
            }

            var distance = Vector2.DistanceSquared(screen, at);
            if (distance < best)
            {
                best = distance;
                nearest = enemy;
            }
        }

        return nearest;
    }

    /// <summary>Where the enemy's upper body is on the screen, or null when it is behind the camera.</summary>
    private static Vector2? ScreenPoint(EnemyController enemy, Camera camera)
    {
        var body = enemy.CharacterBehaviour.Collider.Bounds;
        var point = camera.WorldToScreenPoint(body.Center + new Vector3(0f, AimHeight * body.Extents.Y, 0f));
        return point.Z > 0f ? new Vector2(point.X, point.Y) : null;
    }
}

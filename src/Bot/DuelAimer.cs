using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Combat;
using Game.Screens;

namespace Bot;

/// <summary>
/// Drags the crosshair onto an enemy of the running duel: the one nearest the crosshair on the screen, chosen again
/// every reaction delay, with a wander that grows as the skill falls, at the skill's drag speed. A hit knocks the
/// body away from where the bullet struck, so the bot aims low, where hits push the body along the track instead of
/// lifting it into the air, and at the side of the enemy farther from the track's middle, so hits push it back
/// towards the middle instead of off the edge.
/// </summary>
internal sealed class DuelAimer(BotSkill skill, Random random)
{
    /// <summary>Share of the body's half height below its centre that is aimed at.</summary>
    private const float AimDepth = 0.4f;

    /// <summary>Share of the body's half width the aim moves to the side away from the track's middle, at most.</summary>
    private const float SideBias = 0.8f;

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
        foreach (var enemy in view.Enemies())
        {
            if (!EngineObject.Exists(enemy) || enemy.CharacterBehaviour is not { IsDuelling: true, Health: > 0f } || ScreenPoint(enemy, camera) is not { } screen)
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

    /// <summary>Where the bot aims at the enemy on the screen, or null when the enemy is behind the camera.</summary>
    private static Vector2? ScreenPoint(EnemyController enemy, Camera camera)
    {
        var body = enemy.CharacterBehaviour.Collider.Bounds;
        var side = Math.Clamp(body.Center.X, -1f, 1f) * SideBias * body.Extents.X;
        var point = camera.WorldToScreenPoint(body.Center + new Vector3(side, -AimDepth * body.Extents.Y, 0f));
        return point.Z > 0f ? new Vector2(point.X, point.Y) : null;
    }
}

using System.Numerics;
using Engine;
using Engine.CameraRig;
using Game.Flow;

namespace Game.Actors;

/// <summary>
/// Turns the duel camera toward the enemies of the duel being fought: it aims between the living enemies but never so
/// far from the nearest that it drifts toward the screen's edge, so a runner that stopped at the side of the track
/// still sees its opponent well inside the view. The turn eases in and follows as enemies fall.
/// </summary>
public sealed class DuelFraming : CameraExtension
{
    /// <summary>The nearest enemy stays within this share of half the view's width from its middle.</summary>
    public const float NearestInside = 0.5f;

    /// <summary>How quickly the camera turns to a new heading, per second.</summary>
    private const float TurnRate = 3f;

    private float _yaw;

    public PlayerController? Player { get; set; }

    /// <summary>The heading it last turned the camera by, in radians, positive to the right.</summary>
    public float Yaw => _yaw;

    protected override void OnAim(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        var target = TargetYaw(state.RawPosition, state.RawOrientation, HalfWidthAngle(camera.FieldOfView));
        _yaw += (target - _yaw) * Math.Clamp(TurnRate * deltaTime, 0f, 1f);
        state.RawOrientation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw) * state.RawOrientation);
    }

    /// <summary>Every duel starts from the camera's own heading.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        _yaw = 0f;
    }

    private static float HalfWidthAngle(float verticalFieldOfView)
    {
        var aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;
        return MathF.Atan(MathF.Tan(verticalFieldOfView * MathF.PI / 360f) * aspect);
    }

    private float TargetYaw(Vector3 eye, Quaternion orientation, float halfWidth)
    {
        if (Player is not { CurrentDuelZone: { } zone })
        {
            return _yaw;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, orientation);
        var heading = MathF.Atan2(forward.X, forward.Z);
        var sum = 0f;
        var count = 0;
        var nearest = 0f;
        var nearestDistance = float.MaxValue;
        // Indexed: a foreach over the read-only list would box its enumerator in every frame of a duel.
        var enemies = zone.EnemyList;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!Exists(enemy) || enemy.CharacterBehaviour.Health <= 0f)
            {
                continue;
            }

            var to = enemy.Transform.Position - eye;
            var angle = WrapAngle(MathF.Atan2(to.X, to.Z) - heading);
            sum += angle;
            count++;
            var distance = new Vector2(to.X, to.Z).Length();
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = angle;
            }
        }

        if (count == 0)
        {
            return _yaw;
        }

        var limit = halfWidth * NearestInside;
        return Math.Clamp(sum / count, nearest - limit, nearest + limit);
    }

    private static float WrapAngle(float angle) => MathF.IEEERemainder(angle, MathF.Tau);
}

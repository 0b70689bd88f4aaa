using System.Numerics;
using Engine.Rendering;
using Game.Actors;
using Game.Combat;

namespace Game.Content;

/// <summary>A checked level: every kind a template names is resolved to its tuning, ready to build.</summary>
public sealed record LevelPlan(
    string Name,
    SkyGradient Sky,
    LevelPalette Palette,
    float PathLength,
    float PathWidth,
    PlayerPlan Player,
    IReadOnlyList<ZonePlan> Zones,
    IReadOnlyList<ObstaclePlan> Obstacles,
    IReadOnlyList<GunPickupPlan> Guns,
    IReadOnlyList<MedKitPlan> MedKits,
    float FinishZ);

public sealed record LevelPalette(Vector4 Ground, Vector4 Track, Vector4 Edge);

public sealed record PlayerPlan(CharacterTuning Character, float MovementSpeed, float HorizontalMovementSpeed);

/// <summary>A duel zone from <see cref="Z"/> to <see cref="Z"/> + <see cref="Depth"/> along the path.</summary>
public sealed record ZonePlan(float Z, float Depth, IReadOnlyList<EnemyPlan> Enemies);

public sealed record EnemyPlan(Vector3 Position, CharacterTuning Character, GunTuning Gun, ProjectileTuning Projectile, float AimDelay);

public sealed record ObstaclePlan(Vector3 Position, ObstacleTuning Tuning);

public sealed record GunPickupPlan(Vector3 Position, GunTuning Gun, ProjectileTuning Projectile);

public sealed record MedKitPlan(Vector3 Position, MedKitTuning Tuning);

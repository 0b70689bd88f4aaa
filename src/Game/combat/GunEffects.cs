using Engine;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>The effects a gun plays: its own muzzle flash and the template of the indicator shown under it while it lies.</summary>
internal readonly record struct GunEffects(ParticleEffect? MuzzleFlash, Template? Indicator);

namespace Game.Combat;

/// <summary>A projectile that explodes at its first hit and damages every character in the blast.</summary>
public sealed class ExplosiveProjectileBehaviour : ProjectileBehaviour
{
}

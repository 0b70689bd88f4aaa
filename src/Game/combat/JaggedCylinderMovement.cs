namespace Game.Combat;

/// <summary>What a jagged cylinder does beside spinning.</summary>
public enum JaggedCylinderMovement
{
    Horizontal = 0,
    Vertical = 1,
    Onward = 2,
    None = 3,
}

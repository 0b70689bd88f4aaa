namespace Game.Content;

/// <summary>
/// How much one level may hold. The heaviest level these allow (every list full, every enemy in play) still builds
/// in well under a second and runs within the frame budget; a file past them is refused before it is built.
/// </summary>
public static class LevelLimits
{
    public const int FileBytes = 256 * 1024;

    public const double PathLength = 400;

    /// <summary>How far out a placement's x may be read; whether it lies on the track is checked against the track's width.</summary>
    public const double Sideways = 100;

    public const int Zones = 6;

    public const int EnemiesPerZone = 5;

    /// <summary>Every enemy is a jelly body in the solver from the level's start, so the level as a whole has a cap too.</summary>
    public const int Enemies = 12;

    public const int Obstacles = 24;

    public const int Pickups = 16;
}

using System.Text.Json;

namespace Game.Content;

/// <summary>
/// One level file as written: what the level holds, naming catalogue kinds by their keys. The limits keep the
/// heaviest level within a frame's budget; a list entry at fault is read as null.
/// </summary>
public sealed class LevelTemplate
{
    public SkyTemplate Sky { get; set; } = new();

    public PaletteTemplate Palette { get; set; } = new();

    public PathTemplate Path { get; set; } = new();

    public PlayerTemplate Player { get; set; } = new();

    [MaxCount(LevelLimits.Zones)]
    public List<ZoneTemplate?> Zones { get; set; } = [];

    [MaxCount(LevelLimits.Obstacles)]
    public List<ObstacleTemplate?> Obstacles { get; set; } = [];

    [MaxCount(LevelLimits.Pickups)]
    public List<PickupTemplate?> Pickups { get; set; } = [];

    public FinishTemplate Finish { get; set; } = new();
}

public sealed class SkyTemplate
{
    public string Top { get; set; } = "#2E8BFF";

    public string Horizon { get; set; } = "#BFE9FF";

    public string Bottom { get; set; } = "#E8F7FF";
}

public sealed class PaletteTemplate
{
    public string Ground { get; set; } = "#7ED36B";

    public string Track { get; set; } = "#FFE9C7";

    public string Edge { get; set; } = "#FF8FC0";
}

public sealed class PathTemplate
{
    [Limits(20, LevelLimits.PathLength)]
    public float Length { get; set; } = 100f;

    [Limits(4, 12)]
    public float Width { get; set; } = 7f;
}

public sealed class PlayerTemplate
{
    public string Character { get; set; } = "player";

    [Limits(2, 12)]
    public float MovementSpeed { get; set; } = 6f;

    [Limits(2, 30)]
    public float HorizontalMovementSpeed { get; set; } = 10f;
}

public sealed class ZoneTemplate
{
    /// <summary>Where the zone begins along the path.</summary>
    [Limits(0, LevelLimits.PathLength)]
    public float Z { get; set; }

    /// <summary>How far the zone reaches along the path.</summary>
    [Limits(2, 20)]
    public float Depth { get; set; } = 6f;

    [MaxCount(LevelLimits.EnemiesPerZone)]
    public List<EnemyTemplate?> Enemies { get; set; } = [];
}

public sealed class EnemyTemplate
{
    [Limits(-LevelLimits.Sideways, LevelLimits.Sideways)]
    public float X { get; set; }

    /// <summary>
    /// Distance beyond the zone's beginning. Nearer than the least, an enemy stands beside the stopped runner,
    /// below the shooter camera's view; further than the most, a shot hardly reaches it.
    /// </summary>
    [Limits(5, 40)]
    public float Z { get; set; } = 12f;

    public string Character { get; set; } = "enemy";

    public string Gun { get; set; } = "pistol";

    /// <summary>Seconds the enemy waits after the duel begins before it starts to aim.</summary>
    [Limits(0, 30)]
    public float AimDelay { get; set; } = 1f;
}

public sealed class ObstacleTemplate
{
    public string Kind { get; set; } = "";

    [Limits(-LevelLimits.Sideways, LevelLimits.Sideways)]
    public float X { get; set; }

    [Limits(0, LevelLimits.PathLength)]
    public float Z { get; set; }

    /// <summary>Fields of the catalogue entry this placement changes, written as in the catalogue.</summary>
    public JsonElement? Overrides { get; set; }
}

public sealed class PickupTemplate
{
    public string? Gun { get; set; }

    public string? MedKit { get; set; }

    [Limits(-LevelLimits.Sideways, LevelLimits.Sideways)]
    public float X { get; set; }

    [Limits(0, LevelLimits.PathLength)]
    public float Z { get; set; }
}

public sealed class FinishTemplate
{
    [Limits(0, LevelLimits.PathLength)]
    public float Z { get; set; }
}

namespace Game.Content;

/// <summary>One level file as written: what the level holds, naming catalogue kinds by their keys.</summary>
public sealed class LevelTemplate
{
    public SkyTemplate Sky { get; set; } = new();

    public PaletteTemplate Palette { get; set; } = new();

    public PathTemplate Path { get; set; } = new();

    public PlayerTemplate Player { get; set; } = new();

    public List<ZoneTemplate> Zones { get; set; } = [];

    public List<ObstacleTemplate> Obstacles { get; set; } = [];

    public List<PickupTemplate> Pickups { get; set; } = [];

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
    public float Length { get; set; } = 100f;

    public float Width { get; set; } = 7f;
}

public sealed class PlayerTemplate
{
    public string Character { get; set; } = "player";

    public float MovementSpeed { get; set; } = 6f;

    public float HorizontalMovementSpeed { get; set; } = 10f;
}

public sealed class ZoneTemplate
{
    /// <summary>Where the zone begins along the path.</summary>
    public float Z { get; set; }

    /// <summary>How far the zone reaches along the path.</summary>
    public float Depth { get; set; } = 6f;

    public List<EnemyTemplate> Enemies { get; set; } = [];
}

public sealed class EnemyTemplate
{
    public float X { get; set; }

    /// <summary>Distance beyond the zone's beginning.</summary>
    public float Z { get; set; } = 12f;

    public string Character { get; set; } = "enemy";

    public string Gun { get; set; } = "pistol";

    /// <summary>Seconds the enemy waits after the duel begins before it starts to aim.</summary>
    public float AimDelay { get; set; } = 1f;
}

public sealed class ObstacleTemplate
{
    public string Kind { get; set; } = "";

    public float X { get; set; }

    public float Z { get; set; }

    /// <summary>Fields of the catalogue entry this placement changes, written as in the catalogue.</summary>
    public System.Text.Json.Nodes.JsonObject? Overrides { get; set; }
}

public sealed class PickupTemplate
{
    public string? Gun { get; set; }

    public string? MedKit { get; set; }

    public float X { get; set; }

    public float Z { get; set; }
}

public sealed class FinishTemplate
{
    public float Z { get; set; }
}

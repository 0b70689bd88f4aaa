using Game.Content;

namespace Game.Combat;

/// <summary>The tuning of one kind of obstacle, read from the catalogue; levels override fields per placement.</summary>
public sealed class ObstacleTuning
{
    public const string HammerModel = "hammer";
    public const string BallModel = "ball";
    public const string SpikedCylinderModel = "spikedCylinder";
    public const string BlockModel = "block";
    public const string CratesModel = "crates";

    public const string PendulumMotion = "pendulum";
    public const string CylinderMotion = "cylinder";
    public const string OnwardsMotion = "onwards";
    public const string NoMotion = "none";

    public const string HorizontalMovement = "horizontal";
    public const string VerticalMovement = "vertical";
    public const string OnwardMovement = "onward";
    public const string NoMovement = "none";

    public static readonly string[] Models = [HammerModel, BallModel, SpikedCylinderModel, BlockModel, CratesModel];

    public static readonly string[] Motions = [PendulumMotion, CylinderMotion, OnwardsMotion, NoMotion];

    public static readonly string[] CylinderMovements = [HorizontalMovement, VerticalMovement, OnwardMovement, NoMovement];

    /// <summary>Which built-in model the obstacle wears: one of <see cref="Models"/>.</summary>
    public string Model { get; set; } = BlockModel;

    /// <summary>The main colour as "#RRGGBB".</summary>
    public string Color { get; set; } = "#FF7A3D";

    /// <summary>How it moves: a swinging pendulum, a spinning cylinder, travelling forward, or standing still.</summary>
    public string Motion { get; set; } = NoMotion;

    /// <summary>For a cylinder: its extra movement beside the spin, one of <see cref="CylinderMovements"/>.</summary>
    public string CylinderMovement { get; set; } = NoMovement;

    /// <summary>The size the model is scaled by (1 is the model's own size).</summary>
    [Limits(0.5, 2)]
    public float Scale { get; set; } = 1f;

    /// <summary>Degrees about y the obstacle is turned by when placed.</summary>
    [Limits(-360, 360)]
    public float Yaw { get; set; }

    /// <summary>Pendulum: the whole swing in degrees.</summary>
    [Limits(0, 180)]
    public float Angle { get; set; } = 140f;

    /// <summary>Pendulum: start on the other side.</summary>
    public bool Invert { get; set; }

    /// <summary>Seconds one swing or one move takes.</summary>
    [Limits(0.2, 30)]
    public float AnimationDuration { get; set; } = 2f;

    /// <summary>Seconds waited before moving (cylinder's vertical movement: before each leg).</summary>
    [Limits(0, 30)]
    public float Delay { get; set; }

    /// <summary>Cylinder: the local x (horizontal) or local y (vertical) it moves to.</summary>
    [Limits(-10, 10)]
    public float TargetValue { get; set; }

    /// <summary>Cylinder: spin in degrees per second.</summary>
    [Limits(-1440, 1440)]
    public float RotationAnglePerSecond { get; set; } = 180f;

    /// <summary>Onwards: units per second along its own forward.</summary>
    [Limits(0, 10)]
    public float MovementSpeed { get; set; } = 2f;

    [Limits(0, 200)]
    public float BreakingForce { get; set; } = 40f;

    [Limits(0, 200)]
    public float ImpactForce { get; set; } = 50f;

    public void Check(TemplateCheck check)
    {
        check.Require(Models.Contains(Model), "model", "must be one of " + string.Join(", ", Models) + ", is " + TemplateCheck.Quote(Model));
        check.Require(Motions.Contains(Motion), "motion", "must be one of " + string.Join(", ", Motions) + ", is " + TemplateCheck.Quote(Motion));
        check.Require(CylinderMovements.Contains(CylinderMovement), "cylinderMovement",
            "must be one of " + string.Join(", ", CylinderMovements) + ", is " + TemplateCheck.Quote(CylinderMovement));
        check.Require(ColorText.IsValid(Color), "color", "must be \"#RRGGBB\", is " + TemplateCheck.Quote(Color));
    }
}

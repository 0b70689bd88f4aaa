using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Actors;
using Game.Combat;
using TrovikCoroutine;

namespace Game.Wardrobe;

/// <summary>
/// The shop's fitting room: a real jelly on a pedestal far above the level, turning slowly, filmed by a camera of its
/// own that cuts in while the shop is open. It wears the selection, not necessarily what is equipped.
/// </summary>
public sealed class WardrobePreview : Behaviour
{
    public const float TurnDegreesPerSecond = 30f;

    /// <summary>Far enough above any level that the level's fog hides the track from the fitting room.</summary>
    public static readonly Vector3 StagePosition = new(0f, 1000f, 0f);

    private const int CameraPriority = 1000;
    private const float RestoreBlendDelay = 0.1f;
    private const float FieldOfView = 40f;

    /// <summary>The jelly, the hat and the pedestal, world units, so the camera fits them all.</summary>
    private const float SubjectHeight = 2.4f;
    private const float SubjectWidth = 1.9f;

    /// <summary>The share of the window the subject fills, leaving a margin round it.</summary>
    private const float WindowFill = 0.9f;

    private static readonly Vector3 _subjectCentre = new(0f, 0.85f, 0f);

    private CharacterBehaviour? _character;
    private Transform? _turntable;
    private VirtualCamera? _camera;
    private CameraBrain? _brain;
    private CameraBlend _levelBlend;
    private Transform? _orbit;
    private ConfettiLook? _shownCelebration;

    public Outfit Outfit { get; private set; } = null!;

    /// <summary>Builds the fitting room and cuts the camera to it.</summary>
    public static WardrobePreview Open(CharacterTuning player)
    {
        var root = new GameObject("Wardrobe preview");
        var solver = root.AddComponent<SoftBodySolverComponent>();
        var preview = root.AddComponent<WardrobePreview>();
        var turntable = ModelParts.Child(root.Transform, "Turntable", StagePosition).Transform;
        turntable.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var character = CharacterFactory.Create(turntable, Vector3.Zero, Quaternion.Identity, player, "Untagged");
        character.Init(solver, player.MaxHealth, Layers.PlayerProjectile);
        preview.Outfit = Outfit.Dress(character);
        preview._character = character;
        preview._turntable = turntable;
        Pedestal(root.Transform);

        // The trail shows on a small comet that circles the jelly, since the jelly itself stands still.
        preview._orbit = ModelParts.Child(turntable, "Trail orbit", Vector3.Zero).Transform;

        var camera = ModelParts.Child(root.Transform, "Preview camera", StagePosition).AddComponent<VirtualCamera>();
        camera.Priority = CameraPriority;
        camera.FieldOfView = FieldOfView;
        preview._camera = camera;
        preview._brain = Camera.Main?.GameObject.GetComponent<CameraBrain>();
        if (preview._brain is { } brain)
        {
            preview._levelBlend = brain.DefaultBlend;
            brain.DefaultBlend = CameraBlend.Cut;
        }

        return preview;
    }

    /// <summary>
    /// Places the camera so that the jelly fills the window whose centre and size are given as shares of the screen
    /// (0 to 1 from the bottom left), whatever the shape of the screen.
    /// </summary>
    public void Frame(Vector2 windowCentre, Vector2 windowSize, float screenAspect)
    {
        // At a depth of 1 in front of a camera looking down +z, (x, y) lands at that share of the screen.
        var halfHeight = MathF.Tan(float.DegreesToRadians(FieldOfView) / 2f);
        var offset = new Vector3(((windowCentre.X * 2f) - 1f) * halfHeight * screenAspect, ((windowCentre.Y * 2f) - 1f) * halfHeight, 1f);
        var fitHeight = SubjectHeight / (2f * halfHeight * MathF.Max(0.1f, windowSize.Y * WindowFill));
        var fitWidth = SubjectWidth / (2f * halfHeight * screenAspect * MathF.Max(0.1f, windowSize.X * WindowFill));
        _camera!.Transform.Rotation = Quaternion.Identity;
        _camera.Transform.Position = StagePosition + _subjectCentre - (offset * MathF.Max(fitHeight, fitWidth));
    }

    /// <summary>Shows the outfit: the selection put over what is worn.</summary>
    public void Show(WardrobeItem? colour, WardrobeItem? hat, WardrobeItem? trail, WardrobeItem? celebration)
    {
        Outfit.Wear(colour, hat, trail);
        if (Outfit.TrailObject is { } trailObject && trailObject.Transform.Parent != _orbit)
        {
            trailObject.Transform.SetParent(_orbit, worldPositionStays: false);
            trailObject.Transform.LocalPosition = new Vector3(0.75f, 0.5f, 0f);
        }

        var look = Outfit.Confetti(celebration);
        if (look is not null && look != _shownCelebration)
        {
            Burst(look);
        }

        _shownCelebration = look;
    }

    /// <summary>Cuts back to the level's camera and takes the fitting room down.</summary>
    public void Close()
    {
        // Switched off now, so this frame's camera update cuts back; the level's own blends return once it has.
        _camera!.GameObject.SetActive(false);
        if (_brain is { } brain)
        {
            var blend = _levelBlend;
            CoroutineController.DoAfterGivenTime(RestoreBlendDelay, () => brain.DefaultBlend = blend, ignoreTimeScale: true);
        }

        _character?.Dispose();
        Destroy(GameObject);
    }

    protected override void Update()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(TurnDegreesPerSecond) * Time.UnscaledDeltaTime);
        _turntable!.Rotation = turn * _turntable.Rotation;
        _orbit!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -3f * float.DegreesToRadians(TurnDegreesPerSecond) * Time.UnscaledDeltaTime) * _orbit.Rotation;
    }

    private void Burst(ConfettiLook look)
    {
        var burst = ConfettiFactory.Cannon(GameObject, StagePosition + new Vector3(0f, 2.6f, 0f), ModelParts.AboutX(-90f), look);
        burst.Settings.StartSpeed = new FloatRange(2f, 4f);
        burst.Settings.GravityScale = 0.5f;
        burst.Play();
        Destroy(burst.GameObject, 4f);
    }

    private static void Pedestal(Transform root)
    {
        var top = Colors.FromRgb(0xFFFFFF);
        ModelParts.Part(root, "Pedestal", Primitives.Cylinder(0.75f, 0.24f, 32), ModelParts.Gloss(top), StagePosition - new Vector3(0f, 0.13f, 0f));
        ModelParts.Part(root, "Pedestal rim", Primitives.Cylinder(0.8f, 0.08f, 32), ModelParts.Gloss(Colors.FromRgb(0xFFC93C)), StagePosition - new Vector3(0f, 0.26f, 0f));
    }
}

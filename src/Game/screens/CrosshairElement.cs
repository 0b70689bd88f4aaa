using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Actors;
using Game.Flow;

namespace Game.Screens;

/// <summary>
/// The duel's aiming input: a crosshair the player drags over the screen. Every frame while it is shown it casts a
/// ray from the main camera through itself and announces the world point it rests on; its fill shows the aim lock.
/// </summary>
public sealed class CrosshairElement : Behaviour
{
    public const float RayLength = 100f;

    /// <summary>Only layers above the duel zones: the zones' own trigger volumes never block the aim.</summary>
    public static readonly int AimLayerMask = LayerMask.LayersAbove(Layers.DuelZone);

    public static readonly Vector4 OffTargetColor = new(1f, 0f, 0f, 1f);
    public static readonly Vector4 OnEnemyColor = new(0f, 1f, 0f, 1f);

    private Image? _fillImage;
    private Image? _crossImage;
    private RectTransform? _container;
    private CrosshairMarks? _marks;
    private bool? _paintedOnEnemy;
    private PlayerController? _player;
    private Camera? _mainCamera;
    private bool _isActive;

    public static event Action<Vector3>? AimingAt;

    /// <summary>Forgets every listener, for a fresh engine in the same process.</summary>
    internal static void ResetEvents() => AimingAt = null;

    public bool IsActive => _isActive;

    public RectTransform Container => _container!;

    public Image FillImage => _fillImage!;

    public Image CrossImage => _crossImage!;

    public CrosshairMarks Marks => _marks!;

    public void Configure(RectTransform container, Image fillImage, Image crossImage, CrosshairMarks marks)
    {
        _container = container;
        _fillImage = fillImage;
        _crossImage = crossImage;
        _marks = marks;
    }

    public void Init(PlayerController player)
    {
        _mainCamera = Camera.Main;
        _player = player;
        _paintedOnEnemy = null;
        Paint(onEnemy: false);
    }

    public void ToggleView(bool toggle)
    {
        if (toggle == _isActive)
        {
            return;
        }

        Container.GameObject.SetActive(toggle);
        _isActive = toggle;
        if (toggle)
        {
            InputController.Dragging += OnDragging;
            InputController.AimMoved += MoveBy;
        }
        else
        {
            Dispose();
        }
    }

    /// <summary>Drops the input subscriptions and leaves <see cref="IsActive"/> as it is; the next toggle brings both in line.</summary>
    public void Dispose()
    {
        InputController.Dragging -= OnDragging;
        InputController.AimMoved -= MoveBy;
    }

    /// <summary>Screen pixels per canvas unit of the crosshair, so its half size keeps it whole on screen at any window size.</summary>
    internal Vector2 ScaleMultiplier
    {
        get
        {
            var scale = FillImage.Transform.LossyScale;
            return new Vector2(scale.X, scale.Y);
        }
    }

    protected override void Update()
    {
        if (!_isActive || _player is null || _player.IsDestroyed)
        {
            return;
        }

        if (!Exists(_mainCamera))
        {
            _mainCamera = Camera.Main;
        }

        if (_mainCamera is not null && Aim(_mainCamera) == AimResult.OnPlayer)
        {
            return;
        }

        FillImage.FillAmount = _player.CharacterBehaviour.AimLockRatio;
    }

    protected override void OnDestroy() => Dispose();

    private AimResult Aim(Camera camera)
    {
        var screen = new Vector2(Container.Position.X, Container.Position.Y);
        var ray = camera.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, RayLength, AimLayerMask))
        {
            return AimResult.Nothing;
        }

        var target = hit.Collider.GameObject;
        if (target.Tag == GameTags.Player)
        {
            return AimResult.OnPlayer;
        }

        AimingAt?.Invoke(hit.Point);
        Paint(target.Tag == GameTags.Enemy);
        return AimResult.Aimed;
    }

    private void Paint(bool onEnemy)
    {
        // The aim rests on one thing for many frames; painting and placing the marks anew each frame cost garbage.
        if (_paintedOnEnemy == onEnemy)
        {
            return;
        }

        _paintedOnEnemy = onEnemy;
        var color = onEnemy ? OnEnemyColor : OffTargetColor;
        FillImage.Color = color with { W = FillImage.Color.W };
        CrossImage.Color = color;
        Marks.Paint(color);
        Marks.Show(onEnemy);
    }

    private void OnDragging(Vector2 position, Vector2 delta) => MoveBy(delta);

    private void MoveBy(Vector2 delta)
    {
        var size = FillImage.RectTransform.Rect.Size;
        var half = size / 2f * ScaleMultiplier;
        var current = Container.Position;
        var x = Clamp(current.X + delta.X, half.X, Screen.Width - half.X);
        var y = Clamp(current.Y + delta.Y, half.Y, Screen.Height - half.Y);
        Container.Position = new Vector3(x, y, 0f);
    }

    // On a screen smaller than the crosshair the lower bound wins instead of throwing.
    private static float Clamp(float value, float min, float max) => MathF.Max(min, MathF.Min(value, max));

    private enum AimResult
    {
        Nothing,
        OnPlayer,
        Aimed,
    }
}

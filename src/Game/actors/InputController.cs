using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TrovikCoroutine;
using TrovikLog;
using TrovikUtils;

namespace Game.Actors;

/// <summary>
/// Turns the pointer events of its full-screen transparent hit target into the game's input events: press and
/// release, the start of a drag once the finger has left a small dead zone, and per-move drag data in several
/// forms. All events are static, so listeners need not hold the instance.
/// </summary>
public sealed class InputController : SingletonBehaviour<InputController>,
    IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string WaitJoystickCoroutineKey = "WaitForJoystick";

    /// <summary>The dead zone, in inches of finger travel from the press position.</summary>
    public const float InitialInputTreshold = 0.005f;

    /// <summary>Share of the screen's shorter side the crosshair crosses in a second with a key or the stick held.</summary>
    public const float AimSpeed = 0.9f;

    /// <summary>Below every screen, so the screens take the touches they are hit by.</summary>
    public const int CanvasSortingOrder = -1000;

    private static readonly TroLog _log = new(nameof(InputController), DebugLevels.Info);

    private Image? _raycastCatcher;
    private Camera? _mainCamera;
    private bool _active = true;
    private Vector2 _dragStart;
    private Vector2 _halfScreen;
    private bool _joystickEnabled;
    private bool _idle;
    private PointerEventData? _cachedEvent;
    private PointerEventData? _lastBeginEvent;

    public static event Action<bool>? Pressed;

    public static event Action<Vector2>? PointerDown;

    /// <summary>The press position of a drag that has left the dead zone (z = 0).</summary>
    public static event Action<Vector3>? DragBegin;

    /// <summary>Screen position and the movement since the last event, in pixels.</summary>
    public static event Action<Vector2, Vector2>? Dragging;

    /// <summary>The finger's normalized screen position (z = 0); only with <see cref="Actors.InputType.ScaledScreenSpace"/>.</summary>
    public static event Action<Vector3>? ScaledDragging;

    /// <summary>The drag direction turned by the camera's yaw onto the ground plane, and the screen direction (z = 0).</summary>
    public static event Action<Vector3, Vector3>? DragInProgress;

    public static event Action<PointerEventData>? DragEnd;

    public static event Action? PointerUp;

    /// <summary>Each frame the keys or the left stick steer: the axis from -1 (left) to 1 (right).</summary>
    public static event Action<float>? Steered;

    /// <summary>Each frame the keys or the right stick aim: the crosshair's move in screen pixels.</summary>
    public static event Action<Vector2>? AimMoved;

    /// <summary>Forgets every listener, for a fresh engine in the same process.</summary>
    internal static void ResetEvents()
    {
        Pressed = null;
        PointerDown = null;
        DragBegin = null;
        Dragging = null;
        ScaledDragging = null;
        DragInProgress = null;
        DragEnd = null;
        PointerUp = null;
        Steered = null;
        AimMoved = null;
    }

    public static bool IsPressed { get; private set; }

    public InputType InputType { get; set; }

    /// <summary>True after a drag ended, false once a drag has begun.</summary>
    public bool Idle => _idle;

    public Camera? MainCamera => _mainCamera is { IsDestroyed: false } ? _mainCamera : _mainCamera = Camera.Main;

    /// <summary>Where the last drag began, in screen pixels.</summary>
    public Vector2 DragStart => _dragStart;

    private float DeadZonePixels => Screen.Dpi * InitialInputTreshold;

    /// <summary>Builds the controller on its own canvas, below every screen, with a hit target over the whole screen.</summary>
    public static InputController Create(InputType type)
    {
        var canvas = Canvas.Create(nameof(InputController), CanvasSortingOrder);
        var catcher = RectTransform.Create("Raycast catcher", canvas.Transform);
        catcher.Stretch();
        var image = catcher.GameObject.AddComponent<Image>();
        image.Color = Vector4.Zero;
        var controller = canvas.GameObject.AddComponent<InputController>();
        controller.InputType = type;
        controller._raycastCatcher = image;
        return controller;
    }

    public void Toggle(bool on)
    {
        _joystickEnabled = false;
        _active = on;
        _raycastCatcher?.GameObject.SetActive(on);
        if (on && IsPressed)
        {
            if (_lastBeginEvent is not null)
            {
                OnDrag(_lastBeginEvent);
            }

            // The finger is still down: the next move opens a fresh drag for the listeners.
            _cachedEvent = new PointerEventData();
        }

        StopDeadZoneWait();
    }

    public void Reset()
    {
        IsPressed = false;
        Pressed?.Invoke(false);
        Toggle(false);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_active)
        {
            PointerDown?.Invoke(eventData.PressPosition);
        }

        IsPressed = true;
        Pressed?.Invoke(true);
    }

    // The event system's own threshold would add a second dead zone before ours.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.DragThreshold = 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragStart = eventData.Position;
        var began = eventData.Clone();
        CoroutineController.StartCoroutine(WaitForJoystick(), WaitJoystickCoroutineKey, overrideIfExists: true, stopped =>
        {
            if (!stopped)
            {
                OnDeadZoneLeft(began);
            }
        });
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_joystickEnabled && Vector2.Distance(eventData.Position, eventData.PressPosition) > DeadZonePixels)
        {
            _joystickEnabled = true;
        }

        if (InputType == InputType.ScaledScreenSpace)
        {
            var scaled = Direction(eventData);
            ScaledDragging?.Invoke(new Vector3(scaled.X, scaled.Y, 0f));
            return;
        }

        if (InputType == InputType.LocalJoystick && !_joystickEnabled)
        {
            return;
        }

        var direction = Direction(eventData);
        var world = Vector3.Transform(new Vector3(direction.X, 0f, direction.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, CameraYawRadians()));

        // A drag held on through a pause (Escape with the button down) must not steer or aim the frozen game.
        if (!_active || Time.Paused)
        {
            return;
        }

        if (_cachedEvent is not null)
        {
            _cachedEvent = null;
            DragBegin?.Invoke(new Vector3(eventData.PressPosition, 0f));
        }

        Dragging?.Invoke(eventData.Position, eventData.Delta);
        DragInProgress?.Invoke(world, new Vector3(direction, 0f));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _joystickEnabled = false;
        _idle = true;
        if (_active)
        {
            DragEnd?.Invoke(eventData);
        }
        else
        {
            _cachedEvent = null;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_active)
        {
            PointerUp?.Invoke();
        }

        // A drag that never left the dead zone ends here without a DragBegin.
        StopDeadZoneWait();
        IsPressed = false;
        Pressed?.Invoke(false);
        _cachedEvent = null;
    }

    protected override void OnAwake()
    {
    }

    protected override void Start()
    {
        _joystickEnabled = false;
        _idle = false;
        _halfScreen = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        _log.Debug("Input type " + InputType + ", dead zone " + DeadZonePixels + " px");
    }

    // Keys and sticks stand still while the game is paused, like the finger's drags, which a sheet catches.
    protected override void Update()
    {
        if (!_active || Time.Paused)
        {
            return;
        }

        var steering = DirectionalInput.Steering();
        if (steering != 0f)
        {
            Steered?.Invoke(steering);
        }

        var aiming = DirectionalInput.Aiming();
        if (aiming != Vector2.Zero)
        {
            AimMoved?.Invoke(aiming * (AimSpeed * MathF.Min(Screen.Width, Screen.Height) * Time.UnscaledDeltaTime));
        }
    }

    private static void StopDeadZoneWait()
    {
        KeyedRoutines.StopIfRunning(WaitJoystickCoroutineKey);
    }

    private IEnumerator WaitForJoystick()
    {
        while (!_joystickEnabled)
        {
            yield return null;
        }
    }

    private void OnDeadZoneLeft(PointerEventData began)
    {
        _idle = false;
        if (_active)
        {
            DragBegin?.Invoke(new Vector3(began.PressPosition, 0f));
            _lastBeginEvent = began;
        }
        else
        {
            _cachedEvent = began;
        }
    }

    private Vector2 Direction(PointerEventData eventData) => InputType switch
    {
        InputType.LocalJoystick => eventData.Position - eventData.PressPosition,
        InputType.ScreenSpace => eventData.Position - _halfScreen,
        _ => new Vector2(eventData.Position.X / Screen.Width, eventData.Position.Y / Screen.Height),
    };

    private float CameraYawRadians()
    {
        if (MainCamera is not { } camera)
        {
            return 0f;
        }

        // The forward axis gives the yaw unless the camera looks straight down or up; then its up axis does.
        var forward = camera.Transform.Forward;
        var flat = MathF.Abs(forward.Y) < 0.999f ? forward : camera.Transform.Up * -MathF.Sign(forward.Y);
        return MathF.Atan2(flat.X, flat.Z);
    }
}

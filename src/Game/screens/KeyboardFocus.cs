using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Settings;
using TrovikNavigation;
using static Game.Screens.ScreenKit;

namespace Game.Screens;

/// <summary>
/// Lets the keys and a gamepad work the sheets and the game-over panel: up and down (W/S, the pad's direction pad or
/// left stick) move a gold frame from control to control in reading order, Enter, Space or the pad's A press the
/// framed button, and left and right move a framed slider. The frame shows from the first such key until the mouse
/// is pressed. The focus starts on the first pill-shaped control, so never on a round icon (the gear, a sheet's X).
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    /// <summary>Above the screens, below the crossfade curtain.</summary>
    public const int SortingOrder = 950;

    private const float FrameGap = 14f;
    private const float FrameThickness = 8f;
    private const float StickThreshold = 0.6f;

    private readonly List<Focusable> _focusables = [];
    private readonly RectTransform[] _bars = new RectTransform[4];
    private RectTransform? _frame;
    private GameObject? _shownRoot;
    private int _focus = -1;
    private bool _keysInUse;
    private bool _stickHeld;

    /// <summary>The control with the focus, or null.</summary>
    public RectTransform? Focused => _focus >= 0 && _focus < _focusables.Count ? _focusables[_focus].Rect : null;

    public static KeyboardFocus Create()
    {
        var canvas = Canvas.Create(nameof(KeyboardFocus), SortingOrder);
        var frame = Stretched(canvas.RectTransform, "Frame");
        var focus = canvas.GameObject.AddComponent<KeyboardFocus>();
        focus._frame = frame;
        for (var i = 0; i < focus._bars.Length; i++)
        {
            focus._bars[i] = Shape(frame, "Bar", Gold, radius: FrameThickness / 2f).RectTransform;
        }

        frame.GameObject.SetActive(false);
        return focus;
    }

    protected override void Update()
    {
        var root = TopScreen();
        if (root != _shownRoot)
        {
            _shownRoot = root;
            _focus = -1;
        }

        Collect(root);
        if (Input.PointerWentDown)
        {
            _keysInUse = false;
        }

        if (_focusables.Count > 0)
        {
            // Where only round icons are left (a pressed button went away), no control has the focus until an arrow.
            if (_focus < 0 || _focus >= _focusables.Count)
            {
                _focus = _focusables.FindIndex(f => f.Rect.Rect.Width > f.Rect.Rect.Height * 1.5f);
            }

            HandleKeys();
        }

        ShowFrame();
    }

    private static GameObject? TopScreen()
    {
        if (Nav.Popup?.ActivePopupView is { } sheet)
        {
            return sheet.GameObject;
        }

        return Nav.Panel?.ActivePanelView is { ContentType: GameContentTypes.GameOverPanel } panel ? panel.GameObject : null;
    }

    private void Collect(GameObject? root)
    {
        var focused = Focused;
        _focusables.Clear();
        if (root is null || !root.ActiveInHierarchy)
        {
            return;
        }

        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            if (button.IsActiveAndEnabled && button.Interactable)
            {
                _focusables.Add(new Focusable((RectTransform)button.Transform, button, null));
            }
        }

        foreach (var slider in root.GetComponentsInChildren<SettingSlider>())
        {
            if (slider.IsActiveAndEnabled)
            {
                _focusables.Add(new Focusable((RectTransform)slider.Transform, null, slider));
            }
        }

        _focusables.Sort(static (a, b) => ReadingOrder(a.Rect, b.Rect));

        // The focus stays on its control while others come and go.
        if (focused is not null)
        {
            _focus = IndexOf(focused);
        }
    }

    // A loop, not a lambda: the captured variable's closure would be made on every call, in every frame of play.
    private int IndexOf(RectTransform rect)
    {
        for (var i = 0; i < _focusables.Count; i++)
        {
            if (_focusables[i].Rect == rect)
            {
                return i;
            }
        }

        return -1;
    }

    // Top to bottom, then left to right, by the controls' centres on the screen.
    private static int ReadingOrder(RectTransform a, RectTransform b)
    {
        var (ca, cb) = (Centre(a), Centre(b));
        return MathF.Abs(ca.Y - cb.Y) > 1f ? cb.Y.CompareTo(ca.Y) : ca.X.CompareTo(cb.X);
    }

    private void HandleKeys()
    {
        var pad = Input.Gamepad;
        var stick = pad.LeftStick.Y;
        var stickStep = 0;
        if (MathF.Abs(stick) > StickThreshold)
        {
            stickStep = _stickHeld ? 0 : (stick > 0f ? -1 : 1);
            _stickHeld = true;
        }
        else
        {
            _stickHeld = false;
        }

        var move = stickStep
            + (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W) || pad.WasPressed(GamepadButtons.DpadUp) ? -1 : 0)
            + (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S) || pad.WasPressed(GamepadButtons.DpadDown) ? 1 : 0);
        var side = (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || pad.WasPressed(GamepadButtons.DpadRight) ? 1 : 0)
            - (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || pad.WasPressed(GamepadButtons.DpadLeft) ? 1 : 0);
        var press = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || pad.WasPressed(GamepadButtons.South);
        if (move == 0 && side == 0 && !press)
        {
            return;
        }

        // The first key only shows where the focus is, unless it presses: then the focused control acts at once.
        var hadFocus = _focus >= 0;
        var wasInUse = _keysInUse && hadFocus;
        _keysInUse = true;
        if (!hadFocus)
        {
            _focus = 0;
        }

        var current = _focusables[_focus];
        if (side != 0 && current.Slider is { } slider)
        {
            slider.Step(side);
            PlayClick();
        }
        else if (wasInUse && (move != 0 || side != 0))
        {
            _focus = (_focus + move + side + _focusables.Count) % _focusables.Count;
        }

        if (press && hadFocus)
        {
            current.Button?.Click();
        }
    }

    private void ShowFrame()
    {
        var focused = _keysInUse ? Focused : null;
        _frame!.GameObject.SetActive(focused is not null);
        if (focused is null)
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        focused.GetWorldCorners(corners);
        var scale = _frame.Transform.LossyScale.X;
        var gap = FrameGap * scale;
        var thickness = FrameThickness * scale;
        var min = corners[0] - new Vector2(gap);
        var max = corners[2] + new Vector2(gap);
        Bar(0, new Vector2(min.X, max.Y - thickness), max);
        Bar(1, min, new Vector2(max.X, min.Y + thickness));
        Bar(2, min, new Vector2(min.X + thickness, max.Y));
        Bar(3, new Vector2(max.X - thickness, min.Y), max);
    }

    // Places one bar of the frame over a screen rectangle.
    private void Bar(int index, Vector2 min, Vector2 max)
    {
        var bar = _bars[index];
        var scale = _frame!.Transform.LossyScale.X;
        bar.AnchorMin = bar.AnchorMax = Vector2.Zero;
        bar.SizeDelta = (max - min) / scale;
        bar.Position = new Vector3((min + max) / 2f, 0f);
    }

    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    private readonly record struct Focusable(RectTransform Rect, Button? Button, SettingSlider? Slider);
}

/*
 * Builds the settings sheet and its gear button in code from the ScreenKit helpers, storing no
 * state of its own. Popup lays out the rows, attaches a SettingsPopup and hands it each control
 * with delegates that read and write PlayerSettings. Values therefore flow from PlayerSettings
 * into the controls when the popup opens, and back on a press or drag. The sheet must be built
 * before the gear button can bring it up, because the button only asks navigation for it by
 * content type.
 */
using System.Numerics;
using Engine.UI;
using static Game.Screens.ScreenKit;

namespace Game.Settings;

/// <summary>
/// The settings card with its four switches, the steering slider and a line on the controls, and the gear button
/// that opens it from any screen.
/// </summary>
public static class SettingsViews
{
    /// <summary>
    /// Distance from the right edge of the face to the knob's centre: the knob is 104 - 20 = 84
    /// wide, so 46 leaves a gap of 4 at the edge.
    /// </summary>
    public const float KnobInset = 46f;
    public const float CaptionShift = 34f;
    public static readonly Vector4 OnColor = Green;
    public static readonly Vector4 OffColor = new(0.72f, 0.75f, 0.82f, 1f);

    /// <summary>The sheet's line on the controls.</summary>
    public const string ControlsText =
        "Controls: drag, arrows or A/D steer · arrows, WASD or right stick aim · Esc or P pauses · Enter, Space or pad A presses";

    /// <summary>
    /// The pitch from row to row, not the height of a band: bands are 30 shorter, which leaves the
    /// gap between them, and the slider's touch area is 40 shorter.
    /// </summary>
    private const float RowHeight = 160f;
    private static readonly Vector2 _switchSize = new(230, 104);
    private static readonly Vector2 _sliderSize = new(330, 40);

    /// <summary>
    /// Returns the sheet inactive and fully wired. The root carries the content type that
    /// SettingsPopup.Show registers, so the two must keep sharing that constant.
    /// </summary>
    public static SettingsPopup Popup(RectTransform popups)
    {
        var root = Node(popups, SettingsPopup.SettingsContentType, new Vector2(0.5f), Vector2.Zero, new Vector2(880, 1320));
        var card = Card(root, "SETTINGS", Blue);
        var view = root.GameObject.AddComponent<SettingsPopup>();
        (string Caption, Func<bool> Read, Action<bool> Write)[] rows =
        [
            ("SOUND", () => PlayerSettings.Sound, on => PlayerSettings.Sound = on),
            ("MUSIC", () => PlayerSettings.Music, on => PlayerSettings.Music = on),
            ("VIBRATION", () => PlayerSettings.Vibration, on => PlayerSettings.Vibration = on),
            ("FULL SCREEN", () => PlayerSettings.FullScreen, on => PlayerSettings.FullScreen = on),
        ];
        // Rows run downwards from 380 in steps of 160: 380, 220, 60 and -100.
        for (var i = 0; i < rows.Length; i++)
        {
            var row = Row(card, rows[i].Caption, 380f - (i * RowHeight));
            view.AddSwitch(Switch(row), rows[i].Read, rows[i].Write);
        }

        // Takes the slot after the last switch, 380 - 4 * 160 = -260, so another entry in the
        // array pushes it down by itself, but not the texts below.
        var steering = Row(card, "STEERING", 380f - (rows.Length * RowHeight));
        // The slider raises Changed only when the player's input alters the value, so showing the
        // stored value on opening writes nothing back.
        view.AddSlider(Slider(steering), () => PlayerSettings.SteeringSensitivity, value => PlayerSettings.SteeringSensitivity = value);

        var hint = Label(card, "Hint", "vibration shakes the camera on hits", 34, Ink with { W = 0.5f }, bold: false);
        Place(hint.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(720, 50));
        var controls = Label(card, "Controls", ControlsText, 32, Ink with { W = 0.7f }, bold: false);
        Place(controls.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(760, 120));
        view.CloseButton = PillButton(card, "CloseButton", "X", Red, new Vector2(350, 610), new Vector2(110, 110));
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A round gear button that opens the settings sheet, placed like any other node.</summary>
    public static Button GearButton(RectTransform parent, Vector2 anchor, Vector2 position, float size = 110f)
    {
        var disc = Shape(parent, "SettingsButton", Ink with { W = 0.55f }, ImageShape.Circle);
        Place(disc.RectTransform, anchor, position, new Vector2(size));
        disc.RaycastTarget = true;
        Gear(disc.RectTransform, size * 0.62f);
        var button = disc.GameObject.AddComponent<Button>();
        // Listeners are added to the disc's own button; a press while the sheet is already the
        // active popup still reaches PlayClick, but Show returns early.
        button.OnClick.AddListener(PlayClick);
        button.OnClick.AddListener(SettingsPopup.Show);
        return button;
    }

    private static RectTransform Row(RectTransform card, string caption, float y)
    {
        var row = Node(card, caption, new Vector2(0.5f), new Vector2(0, y), new Vector2(720, RowHeight - 30));
        var band = Shape(row, "Band", Ink with { W = 0.06f }, radius: 60);
        band.RectTransform.Stretch();
        var label = Label(row, "Caption", caption, 58, Ink);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.SizeDelta = new Vector2(-80, 0);
        return row;
    }

    // A wide touch area around a thin track, so the slider is as easy to hit as a switch.
    private static SettingSlider Slider(RectTransform row)
    {
        // The area is 370 wide around a track of 330, so 20 stick out on each side; a press there
        // is clamped to the minimum or maximum.
        var root = Node(row, "Slider", new Vector2(1f, 0.5f), new Vector2(-(_sliderSize.X / 2f) - 40f, -8), new Vector2(_sliderSize.X + 40f, RowHeight - 40));
        var hit = Shape(root, "HitArea", Vector4.Zero);
        hit.RaycastTarget = true;
        hit.RectTransform.Stretch();
        var track = Shape(root, "Track", OffColor, radius: _sliderSize.Y / 2f);
        Place(track.RectTransform, new Vector2(0.5f), new Vector2(0, -16), _sliderSize);
        var fill = Shape(track.RectTransform, "Fill", Blue, radius: _sliderSize.Y / 2f);
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        // Must be a child of the track: SettingSlider.Show moves it by setting its anchors to the
        // value's share of the parent's width, which also replaces the centre position given here.
        var knob = Shape(track.RectTransform, "Knob", White, ImageShape.Circle);
        Place(knob.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(64));
        var ring = Shape(knob.RectTransform, "Ring", Blue, ImageShape.Circle);
        Place(ring.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(30));
        var caption = Label(root, "Value", "1.0x", 40, Ink);
        Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(200, 50));
        caption.Wrap = false;
        // Sits on the touch area, the object that takes the raycasts, yet measures the finger
        // against the track passed to Configure.
        var slider = hit.GameObject.AddComponent<SettingSlider>();
        slider.Configure(track.RectTransform, fill, knob.RectTransform, caption, Actors.SteeringSensitivity.Min, Actors.SteeringSensitivity.Max);
        return slider;
    }

    /// <summary>
    /// Builds the switch in its on state; the real state comes from the stored setting when the
    /// popup opens.
    /// </summary>
    private static SettingSwitch Switch(RectTransform row)
    {
        var root = Node(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-(_switchSize.X / 2f) - 24f, 0), _switchSize);
        var face = Shape(root, "Face", OnColor, radius: _switchSize.Y / 2f);
        face.RaycastTarget = true;
        face.RectTransform.Stretch();
        var caption = Label(face.RectTransform, "State", "ON", 44, White);
        caption.Wrap = false;
        var knob = Shape(face.RectTransform, "Knob", White, ImageShape.Circle);
        Place(knob.RectTransform, new Vector2(1f, 0.5f), new Vector2(-KnobInset, 0), new Vector2(_switchSize.Y - 20f));
        var button = face.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(PlayClick);
        var view = root.GameObject.AddComponent<SettingSwitch>();
        view.Configure(face, knob.RectTransform, caption, button);
        return view;
    }

    /// <summary>A white cog: a hub ringed by eight round teeth, with a hole in the middle.</summary>
    private static void Gear(RectTransform parent, float size)
    {
        // Teeth are centred at 0.4 of the size with a radius of 0.15, so the cog reaches 0.55 from
        // its middle, 1.1 times the given size across. The hub's radius of 0.39 overlaps their
        // inner ends and closes the ring.
        var tooth = size * 0.3f;
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var place = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (size * 0.4f);
            var part = Shape(parent, "Tooth", White, ImageShape.Circle);
            Place(part.RectTransform, new Vector2(0.5f), place, new Vector2(tooth));
        }

        var hub = Shape(parent, "Hub", White, ImageShape.Circle);
        Place(hub.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.78f));
        // Not cut out but painted over the hub, so it has to be added after it.
        var hole = Shape(parent, "Hole", Ink with { W = 0.75f }, ImageShape.Circle);
        Place(hole.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.32f));
    }
}

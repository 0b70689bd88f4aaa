/*
 * Follows a setting from the control on the sheet to the stored stat and to the part of the game
 * it acts on. The constructor builds the game's screens on a ScreensHost and puts a recorder in
 * place of the full-screen switch. Tests then change settings by pointer, by keys or straight in
 * the stats and compare the sheet, PlayerStats.Store and the static audio, steering and camera
 * values. Those statics outlive a test, which is why the clean-up matters as much as the set-up.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Actors;
using Game.Audio;
using Game.Flow;
using Game.Screens;
using Game.Settings;
using Game.Tests.Screens;
using TroStats;
using TrovikNavigation;
using StatKeys = Game.Flow.StatKeys;

namespace Game.Tests.Settings;

public sealed class SettingsTests : IDisposable
{
    private readonly ScreensHost _scene = new();
    /// <summary>
    /// Holds each value handed to the full-screen switch, in order, so a test sees how often it was
    /// called as well as with what.
    /// </summary>
    private readonly List<bool> _fullScreen = [];

    public SettingsTests()
    {
        FlowServices.Reset();
        PlayerStats.Initialize(PlayerData.Stats);
        // Set before the screens are built, so a call made during the build would be recorded too
        // and would break the tests that expect a single true.
        PlayerSettings.FullScreenSwitch = _fullScreen.Add;
        GameScreens.Build(new GameScreensOptions());
        _scene.Host.RunFrames(2);
    }

    public void Dispose()
    {
        PlayerSettings.FullScreenSwitch = null;
        // The sensitivity is static, so a value left by the slider test would change the steering
        // in later ones.
        SteeringSensitivity.Value = SteeringSensitivity.Default;
        FlowServices.Reset();
        _scene.Dispose();
    }

    [Fact]
    public void The_gear_opens_the_sheet_and_each_switch_flips_stores_and_applies_its_setting()
    {
        Nav.Panel!.Open(GameContentTypes.LoadingPanel);
        _scene.RunSeconds(0.5f);
        TapCentre(Named(Nav.Panel.ActivePanelView!.GameObject, "SettingsButton"));
        _scene.RunSeconds(1f);
        var sheet = Assert.IsType<SettingsPopup>(Nav.Popup!.ActivePopupView);

        // The first three settings start on and full screen starts off, so one tap each must give
        // false, false, false and true.
        foreach (var row in new[] { "SOUND", "MUSIC", "VIBRATION", "FULL SCREEN" })
        {
            TapCentre(Named(SwitchOf(sheet, row).GameObject, "Face"));
        }

        // The store is read directly below, so the changed stats have to be written to it first.
        PlayerStats.SaveDirtyStats();
        Assert.Equal(
            (false, false, false, true),
            (PlayerStats.Store.GetBool(StatKeys.Sound), PlayerStats.Store.GetBool(StatKeys.Music), PlayerStats.Store.GetBool(StatKeys.Vibration), PlayerStats.Store.GetBool(StatKeys.FullScreen)));
        Assert.Equal((false, false, false), (GameSounds.SoundOn, GameSounds.MusicOn, CameraShake.Allowed));
        Assert.Equal((0f, 0f), (AudioMixer.SoundVolume, AudioMixer.MusicVolume));
        Assert.Equal([true], _fullScreen);
        Assert.All(new[] { "SOUND", "MUSIC", "VIBRATION" }, row => Assert.False(SwitchOf(sheet, row).IsOn));
    }

    [Fact]
    public void The_steering_slider_sets_stores_and_applies_the_sensitivity_by_pointer_and_by_keys()
    {
        SettingsPopup.Show();
        _scene.RunSeconds(1f);
        var sheet = (SettingsPopup)Nav.Popup!.ActivePopupView!;
        var slider = sheet.GameObject.GetComponentsInChildren<SettingSlider>().Single();
        Assert.Equal(1f, slider.Value, 0.001f);
        var track = Named(sheet.GameObject, "Track");
        Span<Vector2> corners = stackalloc Vector2[4];
        track.RectTransform.GetWorldCorners(corners);

        // Ten pixels beyond the right end of the track still counts as a touch and must give the
        // largest value, 2, and nothing above it.
        _scene.Tap(new Vector2(corners[2].X + 10f, (corners[0].Y + corners[2].Y) / 2f));
        var atRightEnd = (slider.Value, SteeringSensitivity.Value);
        // With 2 at the right end of an even scale, reading 1 at a third of the width puts the
        // left end at 0.5: 0.5 + 1.5 / 3 = 1.
        var aThird = new Vector2(corners[0].X + ((corners[2].X - corners[0].X) / 3f), corners[0].Y);
        _scene.DragHeld(new Vector2(corners[2].X, corners[0].Y), aThird);
        _scene.Host.PointerUp(aThird);
        _scene.Host.RunFrame();
        var aThirdIn = SteeringSensitivity.Value;

        // Down to the slider, the first key only showing the focus, then one step to the right.
        for (var i = 0; i < 5; i++)
        {
            _scene.Host.PressKey(Key.Down);
            _scene.Host.RunFrame();
        }

        // One key step adds 0.1 to the 1 that the drag left behind.
        _scene.Host.PressKey(Key.Right);
        _scene.Host.RunFrame();
        PlayerStats.SaveDirtyStats();

        Assert.Equal((2f, 2f), atRightEnd);
        Assert.Equal(1f, aThirdIn, 0.001f);
        Assert.Equal(1.1f, SteeringSensitivity.Value, 0.001f);
        Assert.Equal(1.1f, PlayerStats.Store.GetFloat(StatKeys.SteeringSensitivity), 0.001f);
        Assert.Equal("1.1x", sheet.GameObject.GetComponentsInChildren<Text>().Single(text => text.GameObject.Name == "Value").Value);
    }

    [Fact]
    public void Stored_settings_are_applied_at_the_start_and_shown_by_the_sheet()
    {
        // Written to the stats and not through PlayerSettings, so nothing takes effect until
        // Apply. Sound is left alone and must come out on, its default.
        PlayerStats.Set(StatKeys.Music, false);
        PlayerStats.Set(StatKeys.FullScreen, true);
        PlayerSettings.Apply();

        Assert.Equal((true, false), (GameSounds.SoundOn, GameSounds.MusicOn));
        Assert.Equal([true], _fullScreen);

        SettingsPopup.Show();
        _scene.RunSeconds(1f);
        var sheet = (SettingsPopup)Nav.Popup!.ActivePopupView!;
        Assert.Equal((true, false, true, true), (SwitchOf(sheet, "SOUND").IsOn, SwitchOf(sheet, "MUSIC").IsOn, SwitchOf(sheet, "VIBRATION").IsOn, SwitchOf(sheet, "FULL SCREEN").IsOn));
    }

    [Fact]
    public void A_shake_moves_the_camera_only_while_vibration_is_on_and_dies_away()
    {
        CameraShake.Shake(0.2f);
        var during = LargestOffsetFor(CameraShake.Duration);
        var after = LargestOffsetFor(0.5f);
        PlayerSettings.Vibration = false;
        CameraShake.Shake(0.2f);
        var switchedOff = LargestOffsetFor(CameraShake.Duration);

        // The shake of 0.2 may act fully on two axes at once, which makes the longest offset 0.2
        // times the root of 2, about 0.28.
        Assert.InRange(during, 0.05f, 0.2f * MathF.Sqrt(2f));
        Assert.Equal(0f, after);
        Assert.Equal(0f, switchedOff);
    }

    /// <summary>
    /// Runs the frames and keeps the greatest length seen after any of them. A part of a frame
    /// counts as a whole one, so a time worth 2.5 frames runs 3. Calls follow one another on the
    /// same clock, which lets the second measurement start where the shake has ended.
    /// </summary>
    private float LargestOffsetFor(float seconds)
    {
        var largest = 0f;
        for (var frame = 0; frame < seconds / _scene.Host.FrameTime; frame++)
        {
            _scene.Host.RunFrame();
            largest = MathF.Max(largest, CameraShake.Offset(Time.UnscaledElapsed, Quaternion.Identity).Length());
        }

        return largest;
    }

    /// <summary>
    /// The row's name is on the switch's parent, whereas Named matches the image's own object.
    /// </summary>
    private static SettingSwitch SwitchOf(SettingsPopup sheet, string row) =>
        sheet.GameObject.GetComponentsInChildren<SettingSwitch>().Single(view => view.Transform.Parent!.GameObject.Name == row);

    private static Image Named(GameObject root, string name) =>
        root.GetComponentsInChildren<Image>().Single(image => image.GameObject.Name == name);

    private void TapCentre(Image target)
    {
        // The midpoint of two opposite corners is the centre. The tap goes through the pointer and
        // not to the control itself, so a target that is covered or out of place fails the test.
        Span<Vector2> corners = stackalloc Vector2[4];
        target.RectTransform.GetWorldCorners(corners);
        _scene.Tap((corners[0] + corners[2]) * 0.5f);
    }
}

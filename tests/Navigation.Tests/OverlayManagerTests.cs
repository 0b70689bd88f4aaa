/*
 * Checks how overlays open, close and refuse to open, driven through the manager, the close button
 * and the overlay itself. xUnit builds a new instance of the class for a test case, so the scene,
 * its clock and its log start afresh, and Dispose detaches the log and restores the system clock.
 * Time moves only while frames run, so a test acts, runs enough virtual seconds to pass the
 * animation, then reads the state. Event recorders are attached before the first action, because
 * they hold only what is raised after that.
 */
using System.Numerics;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Navigation.Tests;

public sealed class OverlayManagerTests : IDisposable
{
    private const string NoInternet = NavScene.NoInternetOverlay;
    private readonly NavScene _scene = new();
    private readonly OverlayView _overlay;

    public OverlayManagerTests()
    {
        _overlay = _scene.View<OverlayView>(NoInternet);
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.3f)]
    public void Opened_and_the_close_button_come_at_once_without_animation_and_after_it_with_one(bool animated, float openingSeconds)
    {
        // Minus one lies below both expected ranges, so an Opened event that never comes fails the
        // range check.
        var openedAt = -1f;
        _scene.Overlays.Opened += _ => openedAt = Engine.Time.UnscaledElapsed;

        Assert.Same(_overlay, _scene.Overlays.Open(new OverlayParams(NoInternet, ignoreCloseButton: false, showBackgroundImage: true, animated)));
        Assert.Equal(!animated, _overlay.CloseButton!.GameObject.ActiveSelf);
        _scene.RunSeconds(openingSeconds + 0.05f);

        // With animation the lower bound of 0.3 proves that Opened waited for its end; two frames
        // of slack allow for time moving in whole frames.
        Assert.InRange(openedAt, openingSeconds, openingSeconds + (2 * _scene.Host.FrameTime));
        Assert.True(_overlay.CloseButton.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, _overlay.Transform.LocalScale);
    }

    [Fact]
    public void The_close_button_closes_the_overlay_with_its_animation()
    {
        var events = NavScene.RecordEvents(_scene.Overlays);
        _scene.Overlays.Open(NoInternet);
        _scene.RunSeconds(0.4f);

        _scene.Click(_overlay.CloseButton!);
        // The click has already run two frames, yet the overlay is still active because its
        // closing animation is under way.
        Assert.True(_overlay.GameObject.ActiveSelf);
        _scene.RunSeconds(0.25f);

        Assert.False(_overlay.GameObject.ActiveSelf);
        Assert.Null(_scene.Overlays.ActiveView);
        Assert.Same(_overlay, _scene.Overlays.PreviousOverlayView);
        Assert.Equal(["Opening:NoInternetOverlay", "ActiveViewChanged:NoInternetOverlay", "Opened:NoInternetOverlay", "Closing:NoInternetOverlay", "Closed:NoInternetOverlay"], events);
    }

    [Fact]
    public void An_overlay_closing_itself_clears_the_manager_without_a_closing_event()
    {
        var events = NavScene.RecordEvents(_scene.Overlays);
        _scene.Overlays.Open(new OverlayParams(NoInternet, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: false));

        // This goes to the view and not through the manager's Close, so Closed comes without
        // Closing, and the manager must still drop its active view.
        _overlay.CloseOverlay();

        Assert.Null(_scene.Overlays.ActiveView);
        Assert.DoesNotContain(events, e => e.StartsWith("Closing", StringComparison.Ordinal));
        Assert.Contains("Closed:NoInternetOverlay", events);
    }

    [Fact]
    public void An_overlay_opened_while_the_last_one_is_still_closing_stays_the_active_one_and_closes()
    {
        var loading = _scene.View<OverlayView>(CommonContentTypes.LoadingOverlay);
        _scene.Overlays.Open(CommonContentTypes.LoadingOverlay);
        _scene.RunSeconds(0.4f);

        _scene.Overlays.Close();
        // The loading overlay is still closing here. Its closing ends only after this overlay has
        // become the active one, and must not clear it.
        Assert.Same(_overlay, _scene.Overlays.Open(new OverlayParams(NoInternet, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true)));
        _scene.RunSeconds(0.4f);

        Assert.False(loading.GameObject.ActiveSelf);
        Assert.True(_scene.Overlays.CompareActiveContentType(NoInternet));
        _scene.Overlays.Close();
        _scene.RunSeconds(0.3f);
        Assert.False(_overlay.GameObject.ActiveSelf);
        Assert.Null(_scene.Overlays.ActiveView);
    }

    [Fact]
    public void Opening_by_content_type_while_an_overlay_is_shown_is_refused()
    {
        _scene.Overlays.Open(new LoadingOverlayParams(animationEnabled: false));

        // A refusal shows as a null result and an error line, and the shown overlay stays active.
        Assert.Null(_scene.Overlays.Open(NoInternet));

        Assert.True(_scene.LoggedError("Can NOT open NoInternetOverlay overlay because LoadingOverlay is ALREADY active!"));
        Assert.True(_scene.Overlays.CompareActiveContentType(CommonContentTypes.LoadingOverlay));
        Assert.False(_overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_close_button_action_without_an_overlay_is_an_error_and_closing_while_idle_does_nothing()
    {
        var events = NavScene.RecordEvents(_scene.Overlays);

        _scene.Overlays.CloseButtonClicked();
        _scene.Overlays.Close();

        // LoggedError compares the end of an error line exactly, so a change to the manager's
        // wording has to be made here too.
        Assert.True(_scene.LoggedError("ActivePopupView is NULL!"));
        Assert.Empty(events);
    }
}

/*
 * Checks the life of a popup that has to prepare itself before it may be seen, in a scene whose
 * time the tests advance by hand. Registering it makes it the active view while its object stays
 * hidden, by default behind a loading overlay. It is shown once the preparation has ended and the
 * overlay has closed; a time limit or an early close ends it unseen. PreparationSeconds has to be
 * set before Register.
 */
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Navigation.Tests;

public sealed class AsyncPopupViewTests : IDisposable
{
    private const string Async = NavScene.AsyncPopup;
    private readonly NavScene _scene = new(scene => scene.AddPopup<RefusingPopupView>("RefusingPopup"));
    private readonly TimedAsyncPopupView _popup;

    public AsyncPopupViewTests()
    {
        _popup = _scene.View<TimedAsyncPopupView>(Async);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_preparation_that_ends_in_time_opens_the_popup_after_the_loading_overlay_has_closed()
    {
        _popup.PreparationSeconds = 1f;
        var overlayClosedWhilePopupHidden = false;
        // The order is recorded inside the event, since afterwards a closed overlay and a visible
        // popup look the same whichever came first.
        _scene.Overlays.Closed += type => overlayClosedWhilePopupHidden = type == NavScene.LoadingOverlay && !_popup.GameObject.ActiveSelf;

        _scene.Popups.Register(new AsyncPopupParams(Async, waitTimeInSeconds: 3));
        _scene.Host.RunFrames(3);
        // Active and visible are separate states: the manager already holds the popup while its
        // object is still switched off.
        Assert.Same(_popup, _scene.Popups.ActiveView);
        Assert.False(_popup.GameObject.ActiveSelf);
        Assert.True(_scene.Overlays.CompareActiveContentType(NavScene.LoadingOverlay));

        // Covers the one second of preparation and the closing of the overlay after it.
        _scene.RunSeconds(1.2f);
        Assert.True(overlayClosedWhilePopupHidden);
        Assert.Null(_scene.Overlays.ActiveView);
        Assert.True(_popup.GameObject.ActiveSelf);
        _scene.RunSeconds(0.4f);

        Assert.True(_popup.CloseButton!.GameObject.ActiveSelf);
        _scene.Click(_popup.CloseButton);
        _scene.RunSeconds(0.3f);
        Assert.Null(_scene.Popups.ActiveView);
    }

    [Fact]
    public void A_preparation_that_outlasts_its_limit_closes_the_popup_and_its_overlay_unseen()
    {
        _popup.PreparationSeconds = 5f;
        var everShown = false;
        // Opening is watched as well, because a popup shown for a moment and hidden again would
        // pass a check of the final state.
        _popup.Opening += () => everShown = true;

        _scene.Popups.Register(new AsyncPopupParams(Async, waitTimeInSeconds: 1));
        // At 0.9 seconds the limit of 1 has not been reached, so the overlay must still be there.
        // The next half second passes the limit and leaves time for closing.
        _scene.RunSeconds(0.9f);
        Assert.True(_scene.Overlays.CompareActiveContentType(NavScene.LoadingOverlay));
        _scene.RunSeconds(0.5f);

        Assert.True(_scene.Logged("Waiting timer has finished. Closing popup!"));
        Assert.Null(_scene.Overlays.ActiveView);
        Assert.Null(_scene.Popups.ActiveView);
        // Runs past the full 5 seconds of preparation, so that a preparation still going after the
        // close would show itself.
        _scene.RunSeconds(5f);
        Assert.False(everShown);
        Assert.False(_popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_during_the_preparation_ends_it_and_the_popup_is_never_shown(bool closeNow)
    {
        _popup.PreparationSeconds = 1f;
        _scene.Popups.Register(new AsyncPopupParams(Async));
        _scene.RunSeconds(0.3f);

        if (closeNow)
        {
            _scene.Popups.CloseNow();
        }
        else
        {
            _scene.Popups.Close();
        }

        // The preparation would have ended after 1 second, so 2 more are enough to catch a popup
        // that opens despite the close.
        _scene.RunSeconds(2f);

        Assert.Null(_scene.Overlays.ActiveView);
        Assert.Null(_scene.Popups.ActiveView);
        Assert.False(_popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_plain_request_prepares_without_a_time_limit_behind_the_loading_overlay()
    {
        _popup.PreparationSeconds = 0.5f;

        // This overload carries no AsyncPopupParams, so the popup has to fall back on its
        // defaults: overlay shown, no limit.
        _scene.Popups.Register(NavScene.AsyncPopup, NavigationType.Queue);
        _scene.Host.RunFrames(3);
        Assert.True(_scene.Overlays.CompareActiveContentType(NavScene.LoadingOverlay));
        _scene.RunSeconds(1f);

        Assert.True(_popup.GameObject.ActiveSelf);
        Assert.Null(_scene.Overlays.ActiveView);
    }

    [Fact]
    public void Without_a_loading_overlay_the_popup_opens_as_soon_as_it_is_prepared()
    {
        _popup.PreparationSeconds = 0.5f;

        _scene.Popups.Register(new AsyncPopupParams(Async, showLoadingOverlay: false));
        _scene.Host.RunFrames(3);
        // Three frames are enough for the overlay to appear in the tests that ask for it, so its
        // absence here is meaningful.
        Assert.Null(_scene.Overlays.ActiveView);
        _scene.RunSeconds(0.6f);

        Assert.True(_popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_close_button_does_nothing_before_the_popup_has_opened()
    {
        _popup.PreparationSeconds = 0.5f;
        _scene.Popups.Register(new AsyncPopupParams(Async, showLoadingOverlay: false));
        _scene.Host.RunFrames(3);

        // Called while the popup is still hidden. The preparation must go on undisturbed, and the
        // popup still opens at its normal time.
        _popup.CloseButtonClicked();
        _scene.RunSeconds(0.6f);

        Assert.Same(_popup, _scene.Popups.ActiveView);
        Assert.True(_popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_popup_whose_conditions_fail_is_never_shown_and_clears_its_manager_after_the_closing_animation()
    {
        var refusing = _scene.View<RefusingPopupView>("RefusingPopup");

        _scene.Popups.Register(new AsyncPopupParams("RefusingPopup"));
        _scene.Host.RunFrames(3);
        // A refused popup is still the active view for a short while. The manager lets go of it
        // only after the closing animation, although nothing was ever visible.
        Assert.Same(refusing, _scene.Popups.ActiveView);
        Assert.Null(_scene.Overlays.ActiveView);
        _scene.RunSeconds(0.3f);

        Assert.Null(_scene.Popups.ActiveView);
        Assert.False(refusing.GameObject.ActiveSelf);
    }

    private sealed class RefusingPopupView : AsyncPopupView
    {
        /// <summary>
        /// Refuses whatever the request carries, null included, so the test depends on no
        /// parameter.
        /// </summary>
        protected override bool CheckRequiredConditions(AsyncPopupParams? p) => false;
    }
}

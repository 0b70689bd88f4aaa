/*
 * Checks how a popup manager orders, holds back, shows, closes and restores popups, using a
 * headless scene whose clock the tests advance by hand. xUnit builds a new instance per test, so
 * the constructor gives each test its own scene, panel rules and empty record of shown popups. A
 * test asks for popups with Register or Open, lets frames or seconds pass, then compares the
 * opening order, the active view or the log. The nested views let a test choose when a panel
 * reports opened or ends its animations, and record the arguments of a restore.
 */
using Engine;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Navigation.Tests;

public sealed class PopupManagerTests : IDisposable
{
    private const string Rate = NavScene.RatePopup;
    private const string Reward = NavScene.RewardPopup;
    private const string Settings = NavScene.SettingsPopup;
    private readonly NavScene _scene;
    /// <summary>
    /// Filled from the manager's Opening event, so it holds content types in opening order, and a
    /// popup opened twice would appear twice.
    /// </summary>
    private readonly List<string> _shown = [];

    public PopupManagerTests()
    {
        _scene = new NavScene(scene =>
        {
            // Despite its name, this list acts as the set of popups admitted over the panel: with
            // the in-game panel active, Reward opens while Settings and DailyPopup wait.
            scene.Popups.PanelBlackLists.Add(NavScene.InGamePanel, new PopupManager.ListContainer([Reward]));
            // A second request for Rate is refused while the first waits or shows; Settings, which
            // is not listed, can wait twice.
            scene.Popups.NoDuplicateList.List.Add(Rate);
            scene.AddPopup<RestorablePopupView>("DailyPopup");
            scene.AddPanel<ReportingPanelView>("ReportingPanel");
            scene.AddPanel<AnimatedPanelView>("AnimatedPanel");
        });
        _scene.Popups.Opening += _shown.Add;
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_registered_popup_opens_on_a_later_frame_with_the_sorting_order_above_its_canvas()
    {
        _scene.Popups.Register(Settings, NavigationType.Queue);
        // Register only files the request. Nothing is active until frames run, so code that reads
        // ActiveView straight after it gets null.
        Assert.Null(_scene.Popups.ActiveView);

        _scene.Host.RunFrames(2);

        Assert.Equal([Settings], _shown);
        var p = Assert.IsType<PopupParams>(_scene.Popups.ActiveParams);
        Assert.Equal(NavScene.PopupCanvasOrder + 5, p.SortingOrder);
        Assert.Equal(NavScene.PopupCanvasOrder + 5, _scene.Popups.CurrentOrder);
    }

    [Fact]
    public void A_popup_reports_opened_after_its_opening_animation_and_closed_after_its_closing_animation()
    {
        var events = NavScene.RecordEvents(_scene.Popups);
        var opened = 0;
        _scene.Popups.Register(new PopupParams(Settings, NavigationType.Queue) { OpenCallback = () => opened++ });
        _scene.Host.RunFrames(2);
        // Two frames bring the popup on screen but not to the end of its opening animation, so
        // Opened is still missing here.
        Assert.Equal(["Opening:SettingsPopup", "ActiveViewChanged:SettingsPopup"], events);

        _scene.RunSeconds(0.35f);
        Assert.Equal(1, opened);
        Assert.Equal("Opened:SettingsPopup", events[^1]);
        _scene.Popups.Close();
        Assert.Equal("Closing:SettingsPopup", events[^1]);
        _scene.RunSeconds(0.25f);

        Assert.Equal("Closed:SettingsPopup", events[^1]);
        // Opening, ActiveViewChanged, Opened, Closing and Closed make five, so the close adds no
        // second ActiveViewChanged before Closed.
        Assert.Equal(5, events.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_closed_during_its_opening_never_reports_opened(bool animatedClose)
    {
        var events = NavScene.RecordEvents(_scene.Popups);
        var popup = _scene.View<PopupView>(Settings);
        _scene.Popups.Open(Settings, NavigationType.Queue);
        // 0.1 s leaves the popup in the middle of its opening, so both kinds of close interrupt
        // it.
        _scene.RunSeconds(0.1f);

        if (animatedClose)
        {
            _scene.Popups.Close();
        }
        else
        {
            _scene.Popups.CloseNow();
        }

        // Waits past the time the opening would have needed, so an Opened event left over from the
        // interrupted animation would turn up in the list.
        _scene.RunSeconds(0.5f);

        Assert.DoesNotContain("Opened:SettingsPopup", events);
        Assert.Equal("Closed:SettingsPopup", events[^1]);
        Assert.False(popup.CloseButton!.GameObject.ActiveSelf);
        Assert.False(_scene.LoggedError("ActiveView is NULL!"));
    }

    [Fact]
    public void While_popups_are_switched_off_queued_requests_are_stacked_so_the_later_one_shows_first()
    {
        _scene.Popups.ShouldOpenPopup = false;
        // Both requests ask for Queue, yet the switched-off manager puts each at the front: first
        // [Settings], then [Reward, Settings].
        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Popups.Register(Reward, NavigationType.Queue);
        _scene.Host.RunFrames(10);
        Assert.Empty(_shown);

        // Turning the switch back on is enough to start the waiting popups; no new request is
        // needed.
        _scene.Popups.ShouldOpenPopup = true;
        _scene.Host.RunFrames(3);
        CloseAndWaitForNext();

        Assert.Equal([Reward, Settings], _shown);
    }

    [Fact]
    public void Requests_while_a_popup_is_shown_queue_at_the_back_and_stack_at_the_front()
    {
        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Host.RunFrames(2);

        _scene.Popups.Register(Reward, NavigationType.Queue);
        _scene.Popups.Register(Rate, NavigationType.Queue);
        // Reward and Rate are waiting at this point. Stack puts DailyPopup ahead of them, so the
        // order behind the visible Settings becomes DailyPopup, Reward, Rate.
        _scene.Popups.Register("DailyPopup", NavigationType.Stack);
        _scene.Host.RunFrames(5);
        Assert.Equal([Settings], _shown);
        CloseAndWaitForNext();
        CloseAndWaitForNext();
        CloseAndWaitForNext();

        Assert.Equal([Settings, "DailyPopup", Reward, Rate], _shown);
    }

    [Fact]
    public void Closing_the_last_popup_raises_all_popups_closed_and_hides_the_dimming()
    {
        var allClosed = 0;
        _scene.Popups.AllPopupsClosed += () => allClosed++;
        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Host.RunFrames(2);
        Assert.True(_scene.Background.ActiveSelf);

        CloseAndWaitForNext();

        Assert.Equal(1, allClosed);
        Assert.False(_scene.Background.ActiveSelf);
        Assert.True(_scene.Popups.IsQueueStackEmpty);
    }

    [Fact]
    public void The_next_popup_opens_one_physics_step_after_the_close_and_at_the_end_of_the_following_frame()
    {
        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Popups.Register(Reward, NavigationType.Queue);
        // Gives Settings time to finish opening, so that Close acts on a fully opened popup while
        // Reward still waits.
        _scene.RunSeconds(0.4f);
        var closedAt = -1f;
        // The time is taken at Closed, not at the Close call, which keeps the closing animation
        // out of the measured gap.
        _scene.Popups.Closed += _ => closedAt = Time.UnscaledElapsed;

        _scene.Popups.Close();
        _scene.Host.RunUntil(() => _scene.Popups.CompareActiveContentType(Reward), maxFrames: 60);

        // One fixed step of real time, a frame for the routine's start, then its first end of frame.
        Assert.InRange(Time.UnscaledElapsed - closedAt, Time.FixedDeltaTime, Time.FixedDeltaTime + (3 * _scene.Host.FrameTime));
        Assert.Equal([Settings, Reward], _shown);
    }

    [Fact]
    public void Switched_off_popups_stay_hidden_even_when_forced()
    {
        _scene.Popups.ShouldOpenPopup = false;

        // forceShow overrides a panel's list but not this switch, so the request stays in the
        // queue.
        _scene.Popups.Register(new PopupParams(Settings, NavigationType.Queue, forceShow: true));
        _scene.Host.RunFrames(10);

        Assert.Empty(_shown);
        Assert.True(_scene.Popups.ExistsInQueue(Settings));
    }

    [Fact]
    public void Over_a_panel_that_admits_only_some_popups_others_wait_unless_forced()
    {
        _scene.Panels.Open(NavScene.InGamePanel);
        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Host.RunFrames(10);
        Assert.Empty(_shown);

        // DailyPopup is not in the panel's list either, so this request wakes nothing. The forced
        // Rate below then passes both, although they were asked for first.
        _scene.Popups.Register("DailyPopup", NavigationType.Queue);
        _scene.Host.RunFrames(10);
        Assert.Empty(_shown);

        _scene.Popups.Register(new PopupParams(Rate, NavigationType.Queue, forceShow: true));
        _scene.Host.RunFrames(3);
        Assert.Equal([Rate], _shown);
    }

    [Fact]
    public void An_admitted_popup_asked_for_behind_a_held_back_one_goes_to_the_front_and_shows()
    {
        _scene.Panels.Open(NavScene.InGamePanel);
        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Host.RunFrames(5);

        var reward = new PopupParams(Reward, NavigationType.Queue);
        _scene.Popups.Register(reward);
        _scene.Host.RunFrames(3);

        // The manager changes the caller's own object from Queue to Stack. At the back, Reward
        // would stay stuck behind Settings, which this panel holds back.
        Assert.Equal(NavigationType.Stack, reward.NavigationType);
        Assert.Equal([Reward], _shown);
        Assert.True(_scene.Popups.ExistsInQueue(Settings));
    }

    [Fact]
    public void A_held_back_popup_shows_once_an_admitting_panel_is_active_and_the_routine_runs_again()
    {
        _scene.Panels.Open(NavScene.InGamePanel);
        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Host.RunFrames(5);

        _scene.Panels.ChangePanel(NavScene.ShopPanel);
        _scene.RunSeconds(0.2f);
        // The constructor adds no list for the shop panel, yet changing to it does not wake the
        // routine. The next Register does, and Settings opens because it stands ahead of Reward.
        Assert.Empty(_shown);
        _scene.Popups.Register(Reward, NavigationType.Queue);
        _scene.Host.RunFrames(3);

        Assert.Equal([Settings], _shown);
    }

    [Fact]
    public void A_panel_that_reports_opened_restarts_the_waiting_routine()
    {
        _scene.Panels.Open(NavScene.InGamePanel);
        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Host.RunFrames(5);
        _scene.Panels.Close();

        // This panel opens without reporting it, which leaves Settings waiting. The later report
        // restarts the routine without a new request.
        var panel = (ReportingPanelView)_scene.Panels.Open("ReportingPanel")!;
        _scene.Host.RunFrames(5);
        Assert.Empty(_shown);
        panel.ReportOpened();
        _scene.Host.RunFrames(3);

        Assert.Equal([Settings], _shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_request_of_a_no_duplicate_popup_is_discarded_while_the_first_waits_or_shows(bool firstShown)
    {
        var incoming = 0;
        _scene.Popups.IncomingPopupScreen += () => incoming++;
        // With true, the first Rate is on screen when the second arrives; with false, it still
        // waits in the queue. Both count as a duplicate.
        _scene.Popups.ShouldOpenPopup = firstShown;
        _scene.Popups.Register(Rate, NavigationType.Queue);
        _scene.Host.RunFrames(3);

        _scene.Popups.Register(Rate, NavigationType.Queue);

        // IncomingPopupScreen is raised for the accepted request and not for the discarded one.
        Assert.Equal(1, incoming);
        Assert.True(_scene.LoggedError("Same content with type RatePopup exists in queue. Discarding..."));
        Assert.Equal(firstShown, _scene.Popups.CompareActiveContentType(Rate));
        Assert.Equal(!firstShown, _scene.Popups.ExistsInQueue(Rate));
    }

    [Fact]
    public void Popups_not_in_the_no_duplicate_list_may_wait_twice()
    {
        _scene.Popups.ShouldOpenPopup = false;

        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Popups.EmptyQueue();

        Assert.False(_scene.LoggedError("Same content with type SettingsPopup exists in queue. Discarding..."));
        Assert.True(_scene.Popups.IsQueueStackEmpty);
    }

    [Fact]
    public void Restoring_a_popup_never_opened_is_refused()
    {
        // A restore depends on an earlier opening. DailyPopup has had none in this scene, so the
        // call returns false and queues nothing.
        Assert.False(_scene.Popups.Restore("DailyPopup", "day 2"));

        Assert.True(_scene.LoggedError("ATTEMPTED TO RESTORE A POPUP NEVER OPENED BEFORE! THIS IS NOT ALLOWED!"));
        Assert.True(_scene.Popups.IsQueueStackEmpty);
    }

    [Fact]
    public void A_restored_popup_shows_again_with_its_previous_parameters_and_the_restore_arguments()
    {
        var daily = _scene.View<RestorablePopupView>("DailyPopup");
        var first = new PopupParams("DailyPopup", NavigationType.Queue);
        _scene.Popups.Register(first);
        _scene.Host.RunFrames(2);
        CloseAndWaitForNext();

        Assert.True(_scene.Popups.Restore("DailyPopup", "day 2"));
        _scene.Host.RunFrames(3);

        Assert.Same(daily, _scene.Popups.ActiveView);
        // Restore takes no new parameters: the manager brings back the very object that was
        // registered the first time.
        Assert.Same(first, _scene.Popups.ActiveParams);
        // A single entry also shows that the first, ordinary opening did not go through the
        // Restore override.
        Assert.Equal(["day 2"], daily.RestoredWith);
        Assert.True(daily.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_close_button_works_only_between_the_end_of_the_opening_and_the_start_of_the_closing()
    {
        var popup = _scene.View<PopupView>(Settings);
        _scene.Popups.Open(Settings, NavigationType.Queue);
        var button = popup.CloseButton!;

        _scene.Click(button);
        Assert.False(button.GameObject.ActiveSelf);
        // Calling the handler directly bypasses the hidden button, so the manager itself has to
        // ignore a close during the opening. The wait that follows shows that the close was not
        // merely postponed.
        _scene.Popups.CloseButtonClicked();
        _scene.RunSeconds(0.4f);
        Assert.Same(popup, _scene.Popups.ActiveView);

        _scene.Click(button);
        Assert.False(button.GameObject.ActiveSelf);
        // A second click during the closing must change nothing; the popup still ends closed after
        // a single opening.
        _scene.Popups.CloseButtonClicked();
        _scene.RunSeconds(0.3f);

        Assert.Null(_scene.Popups.ActiveView);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Single(_shown);
    }

    [Fact]
    public void Closing_by_a_content_type_that_is_not_shown_closes_nothing()
    {
        _scene.Popups.Open(Settings, NavigationType.Queue);

        // Both variants compare the given type with the active popup and leave Settings alone on a
        // mismatch, which is logged as a warning.
        _scene.Popups.Close(Reward);
        _scene.Popups.CloseNow(Reward);
        _scene.RunSeconds(0.4f);

        Assert.True(_scene.Popups.CompareActiveContentType(Settings));
        Assert.True(_scene.Log.Exists(entry => entry.Channel == LogChannel.Warning && entry.Line.EndsWith(": Popup is NOT active: RewardPopup", StringComparison.Ordinal)));
        // CloseNow takes effect inside the call: ActiveView is null with no frame run in between.
        _scene.Popups.CloseNow(Settings);
        Assert.Null(_scene.Popups.ActiveView);
    }

    [Fact]
    public void The_close_button_action_without_a_popup_is_an_error()
    {
        _scene.Popups.CloseButtonClicked();

        Assert.True(_scene.LoggedError("ActivePopupView is NULL!"));
    }

    [Fact]
    public void A_popup_waits_for_the_entry_animations_of_its_panel()
    {
        var animated = (AnimatedPanelView)_scene.Panels.Open("AnimatedPanel")!;
        _scene.Popups.Register(Settings, NavigationType.Queue);
        _scene.Host.RunFrames(10);
        Assert.Empty(_shown);

        animated.Finish();
        _scene.Host.RunFrames(3);

        Assert.Equal([Settings], _shown);
    }

    /// <summary>
    /// Needs an active popup. The first wait lets its opening end, so Close is not an interruption;
    /// the second covers the closing animation and the start of the next popup. That popup may
    /// still be opening on return, which the first wait of the following call takes care of.
    /// </summary>
    private void CloseAndWaitForNext()
    {
        _scene.RunSeconds(0.35f);
        _scene.Popups.Close();
        _scene.RunSeconds(0.35f);
    }

    /// <summary>
    /// Notes each restore argument, null included, before handing it to the base popup, so a test
    /// can tell a restore from an ordinary opening.
    /// </summary>
    private sealed class RestorablePopupView : PopupView
    {
        public List<object?> RestoredWith { get; } = [];

        protected override void Restore(object? info)
        {
            RestoredWith.Add(info);
            base.Restore(info);
        }
    }

    /// <summary>
    /// Exposes the inherited OnOpened so that the test, not the panel, picks the moment of the
    /// report.
    /// </summary>
    private sealed class ReportingPanelView : PanelView
    {
        public void ReportOpened() => OnOpened();
    }

    /// <summary>
    /// Stands for a panel with entry animations that end when the test calls Finish; until then it
    /// keeps popups waiting.
    /// </summary>
    private sealed class AnimatedPanelView : PanelView, IPanelAnimationsHandler
    {
        private bool _finished;

        public event Action<bool>? AllAnimationsFinished;

        public bool IsAnimationsFinished() => _finished;

        public void Finish()
        {
            // The flag is set before the event is raised, so a handler that asks
            // IsAnimationsFinished in response gets true.
            _finished = true;
            AllAnimationsFinished?.Invoke(false);
        }
    }
}

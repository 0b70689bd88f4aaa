/*
 * Covers PanelManager, which shows one panel at a time: opening, refusing, closing and changing
 * panels, and the parameters a view hands out. Open and Close take effect within the call, so
 * their results are asserted at once. ChangePanel on a busy manager closes the current panel
 * immediately and opens the next after a delay, so those tests run frames before checking the
 * outcome. Events, callbacks and the log show the order of steps.
 */
using Engine;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Navigation.Tests;

public sealed class PanelManagerTests : IDisposable
{
    private const string MainMenu = CommonContentTypes.MainMenuPanel;
    private readonly NavScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Open_and_close_raise_the_events_in_order_and_the_close_callback_sees_an_idle_manager()
    {
        var events = NavScene.RecordEvents(_scene.Panels);
        var view = _scene.View<PanelView>(MainMenu);
        var viewEvents = new List<string>();
        view.Opening += () => viewEvents.Add("view.Opening");
        view.Closed += success => viewEvents.Add("view.Closed:" + success);
        // Starts as the view, so the null asserted later proves both that the callback ran and
        // that the manager was already idle by then.
        ContentBase? activeInCallback = view;
        var p = new PanelParams(MainMenu) { CloseCallback = _ => activeInCallback = _scene.Panels.ActiveView };

        Assert.Same(view, _scene.Panels.Open(p));
        Assert.True(view.GameObject.ActiveSelf);
        Assert.True(_scene.Panels.CompareActiveContentType(MainMenu));
        _scene.Host.RunFrames(3);
        _scene.Panels.Close();

        // Opened is absent although frames ran in between: in this sequence a panel goes from
        // ActiveViewChanged straight to Closing.
        Assert.Equal(["Opening:MainMenuPanel", "ActiveViewChanged:MainMenuPanel", "Closing:MainMenuPanel", "Closed:MainMenuPanel"], events);
        // A close started by the manager reports False as its success value.
        Assert.Equal(["view.Opening", "view.Closed:False"], viewEvents);
        Assert.Null(activeInCallback);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Same(view, _scene.Panels.PreviousPanelView);
    }

    [Theory]
    [InlineData("NoSuchPanel", "Content Definition could NOT be found!")]
    [InlineData(null, "Content Definition could NOT be found!")]
    public void Opening_an_undefined_panel_returns_null_raises_nothing_and_stays_idle(string? contentType, string error)
    {
        var events = NavScene.RecordEvents(_scene.Panels);

        Assert.Null(_scene.Panels.Open(new PanelParams(contentType)));

        Assert.True(_scene.LoggedError(error));
        Assert.Empty(events);
        Assert.Null(_scene.Panels.ActiveView);
    }

    [Fact]
    public void Opening_with_null_parameters_is_refused()
    {
        // The cast picks the overload taking parameters; a bare null would also fit the one taking
        // a content type.
        Assert.Null(_scene.Panels.Open((PanelParams)null!));

        Assert.True(_scene.LoggedError("Content Params could NOT be found!"));
        Assert.Null(_scene.Panels.ActiveView);
    }

    [Fact]
    public void A_second_open_is_refused_and_the_first_panel_stays()
    {
        _scene.Panels.Open(MainMenu);

        Assert.Null(_scene.Panels.Open(NavScene.ShopPanel));

        Assert.True(_scene.LoggedError("MainMenuPanel is ALREADY opened. Close it or use ChangePanel"));
        Assert.Same(_scene.Views[MainMenu], _scene.Panels.ActivePanelView);
        Assert.False(_scene.Views[NavScene.ShopPanel].GameObject.ActiveSelf);
    }

    [Fact]
    public void Changing_to_the_current_panel_does_nothing_and_keeps_its_parameters()
    {
        var first = new PanelParams(MainMenu);
        _scene.Panels.Open(first);
        // Recording starts after the first open, so an empty list speaks only of the change.
        var events = NavScene.RecordEvents(_scene.Panels);

        // A distinct request object lets the reference check below show that the view kept its
        // first parameters.
        _scene.Panels.ChangePanel(new PanelParams(MainMenu) { OpenCallback = () => { } });
        // Waits beyond the delay of a change, so that a deferred reopening would show up too.
        _scene.RunSeconds(0.2f);

        Assert.Empty(events);
        Assert.Same(first, _scene.Views[MainMenu].Params);
    }

    [Fact]
    public void Changing_while_idle_opens_at_once()
    {
        // With nothing to close there is nothing to wait for, so the panel is active without any
        // frame having run.
        _scene.Panels.ChangePanel(NavScene.ShopPanel);

        Assert.Same(_scene.Views[NavScene.ShopPanel], _scene.Panels.ActivePanelView);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_change_closes_at_once_and_opens_the_next_panel_after_one_physics_step_of_real_time(float timeScale)
    {
        Time.TimeScale = timeScale;
        var shop = _scene.View<PanelView>(NavScene.ShopPanel);
        var order = new List<string>();
        _scene.Panels.Open(new PanelParams(MainMenu) { CloseCallback = _ => order.Add("main closed, shop active: " + shop.GameObject.ActiveSelf) });
        shop.Opening += () => order.Add("shop opening");

        _scene.Panels.ChangePanel(NavScene.ShopPanel);

        // Still within the same call sequence with no frame run: the old panel's callback has
        // fired while the new panel is inactive.
        Assert.Equal(["main closed, shop active: False"], order);
        Assert.Null(_scene.Panels.ActivePanelView);
        Assert.Same(_scene.Views[MainMenu], _scene.Panels.PreviousPanelView);

        var opened = _scene.Host.RunUntil(() => _scene.Panels.ActivePanelView == shop, maxFrames: 10);
        Assert.True(opened);
        // The clock starts at zero with the scene and no frame ran before the change, so the
        // elapsed time equals the delay. It must be at least one physics step and at most two
        // frames more.
        Assert.InRange(Time.UnscaledElapsed, Time.FixedDeltaTime, Time.FixedDeltaTime + (2 * _scene.Host.FrameTime));
        Assert.Equal(["main closed, shop active: False", "shop opening"], order);
    }

    [Fact]
    public void Two_changes_in_one_frame_open_the_second_at_once_and_the_deferred_first_is_refused()
    {
        _scene.Panels.Open(MainMenu);

        _scene.Panels.ChangePanel(NavScene.ShopPanel);
        // The first change has closed MainMenu and left ShopPanel waiting, so this one meets an
        // idle manager and opens InGamePanel at once. When the wait ends, ShopPanel finds a panel
        // open and is refused like any second open.
        _scene.Panels.ChangePanel(NavScene.InGamePanel);
        Assert.Same(_scene.Views[NavScene.InGamePanel], _scene.Panels.ActivePanelView);
        _scene.RunSeconds(0.1f);

        Assert.Same(_scene.Views[NavScene.InGamePanel], _scene.Panels.ActivePanelView);
        Assert.False(_scene.Views[NavScene.ShopPanel].GameObject.ActiveSelf);
        Assert.True(_scene.LoggedError("InGamePanel is ALREADY opened. Close it or use ChangePanel"));
    }

    [Fact]
    public void A_change_to_an_undefined_panel_leaves_no_panel_shown()
    {
        _scene.Panels.Open(MainMenu);

        _scene.Panels.ChangePanel("NoSuchPanel");
        _scene.RunSeconds(0.1f);

        // The old panel is closed before the new name is looked up, and it is not brought back
        // when the lookup fails.
        Assert.Null(_scene.Panels.ActiveView);
        Assert.True(_scene.LoggedError("Content Definition could NOT be found!"));
    }

    [Fact]
    public void Parameters_are_handed_out_as_a_shallow_copy_of_the_same_class()
    {
        var view = _scene.View<PanelView>(NavScene.InGamePanel);
        // A derived class with a property of its own shows that the copy keeps the runtime class
        // and its extra values.
        var original = new LevelPanelParams(NavScene.InGamePanel) { Level = 3 };
        _scene.Panels.Open(original);

        var copy = Assert.IsType<LevelPanelParams>(view.GetParameters());
        // Writes to the copy must not reach the view: a fresh copy still has Level 3, not 9, and
        // the old content type.
        copy.Level = 9;
        copy.ContentType = "Changed";

        Assert.NotSame(original, copy);
        Assert.Equal(3, Assert.IsType<LevelPanelParams>(view.GetParameters()).Level);
        Assert.Equal(NavScene.InGamePanel, view.GetParameters()!.ContentType);
    }

    [Fact]
    public void GetPanelView_finds_a_defined_panel_without_opening_it_and_throws_for_an_undefined_one()
    {
        Assert.Same(_scene.Views[NavScene.ShopPanel], _scene.Panels.GetPanelView(NavScene.ShopPanel));
        Assert.Null(_scene.Panels.ActiveView);

        // Unlike Open, which logs and returns null, this lookup throws for an unknown name.
        var error = Assert.Throws<ArgumentException>(() => _scene.Panels.GetPanelView("Nope"));
        // Only the start is compared because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith("Content type Nope is not defined as a panel!", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_panel_closed_by_itself_is_reported_to_the_manager_with_its_result()
    {
        var view = _scene.View<PanelView>(MainMenu);
        // Nullable so that a callback that never ran is told apart from a False result; the
        // assertion at the end fails on null.
        bool? result = null;
        _scene.Panels.Open(new PanelParams(MainMenu) { CloseCallback = success => result = success });

        // The view closes itself without the manager's Close being called, yet the manager must
        // become idle and the request's callback must still run.
        view.ClosePanel();

        Assert.Null(_scene.Panels.ActiveView);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(result);
    }

    [Fact]
    public void Closing_an_idle_manager_does_nothing()
    {
        var events = NavScene.RecordEvents(_scene.Panels);

        _scene.Panels.Close();

        Assert.Empty(events);
        // With no panel ever shown, an idle close must not record a previous one either.
        Assert.Null(_scene.Panels.PreviousPanelView);
    }

    private sealed class LevelPanelParams(string contentType) : PanelParams(contentType)
    {
        public int Level { get; set; }
    }
}

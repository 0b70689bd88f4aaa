/*
 * Exercises behaviour the panel, popup and overlay managers have in common, plus the static lookup
 * of managers through Nav. xUnit builds a new instance of the class for each test, so a test
 * starts with its own NavScene and disposes it afterwards. Tests drive a manager directly, let the
 * headless host run frames where time matters, and then read returned views, raised events and the
 * recorded log.
 */
using Engine;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Navigation.Tests;

public sealed class ContentManagerBaseTests : IDisposable
{
    /// <summary>
    /// The callback runs at the end of the scene build, when Popups and PopupRoot are already set,
    /// as AddPopup needs. The scene's plain popups share one view class, so a lookup by class needs
    /// this extra popup whose class occurs once.
    /// </summary>
    private readonly NavScene _scene = new(scene => scene.AddPopup<UniquePopupView>("UniquePopup"));

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void CloseAndDo_on_an_idle_manager_runs_the_action_at_once()
    {
        var ran = 0;

        // No frame runs before the assertion, so the action must have run inside the call itself.
        _scene.Panels.CloseAndDo(() => ran++);

        Assert.Equal(1, ran);
    }

    [Fact]
    public void CloseAndDo_on_an_animated_close_runs_the_action_one_physics_step_after_the_view_reported_closed()
    {
        _scene.Popups.Open(NavScene.RatePopup, NavigationType.Queue);
        _scene.RunSeconds(0.4f);
        // Elapsed time is not negative, so -1 means "has not happened yet"; the wait below ends
        // when ranAt reaches zero or more.
        var closedAt = -1f;
        var ranAt = -1f;
        _scene.Popups.Closed += _ => closedAt = Time.UnscaledElapsed;

        _scene.Popups.CloseAndDo(() => ranAt = Time.UnscaledElapsed);
        // The result is not checked here: if the action never runs, ranAt stays -1 and the range
        // assertion fails.
        _scene.Host.RunUntil(() => ranAt >= 0f, maxFrames: 60);

        Assert.True(closedAt > 0f);
        // The lower bound gives way by 1e-4 for float rounding, and the upper one by two frames
        // because progress is only seen frame by frame.
        Assert.InRange(ranAt - closedAt, Time.FixedDeltaTime - 1e-4f, Time.FixedDeltaTime + (2 * _scene.Host.FrameTime));
    }

    [Fact]
    public void GetDefinition_finds_the_view_by_its_class()
    {
        _scene.Host.RunFrame();

        Assert.Same(_scene.Popups.Definitions["UniquePopup"], _scene.Popups.GetDefinition<UniquePopupView>());
        Assert.Null(_scene.Popups.GetDefinition<NeverDefinedPopupView>());
    }

    [Fact]
    public void AddDefinition_creates_a_missing_variation_and_keeps_the_first_of_two_definitions()
    {
        // Two different views are needed so that the identity check shows which definition
        // survived.
        var first = _scene.View<PanelView>(NavScene.ShopPanel);
        var second = _scene.View<PanelView>(NavScene.InGamePanel);

        _scene.Panels.AddDefinition("Extra", first, "Winter");
        _scene.Panels.AddDefinition("Extra", second, "Winter");

        // LoggedError accepts only error entries and this message is a warning, so the log is
        // searched directly.
        Assert.True(_scene.Log.Exists(entry => entry.Channel == LogChannel.Warning && entry.Line.EndsWith("Variation Winter does not exist. Adding new.", StringComparison.Ordinal)));
        Assert.True(_scene.LoggedError("Extra alreadys EXISTS in definitions!"));
        Assert.Same(first, _scene.Panels.Variations["Winter"]["Extra"]);
        // A definition for a named variation must not leak into the default definitions.
        Assert.False(_scene.Panels.Definitions.ContainsKey("Extra"));
    }

    [Fact]
    public void A_definition_added_to_the_default_variation_can_be_opened()
    {
        var shop = _scene.View<PanelView>(NavScene.ShopPanel);

        _scene.Panels.AddDefinition("Sale", shop, ContentManagerBase.DefaultVariation);

        // The same view is already defined as ShopPanel; after opening under the new key it
        // carries that key as its content type.
        Assert.Same(shop, _scene.Panels.Open("Sale"));
        Assert.Equal("Sale", shop.ContentType);
    }

    [Fact]
    public void Without_a_default_variation_nothing_opens_and_the_error_names_the_variation()
    {
        _scene.Panels.Variations = [];

        // The failed lookup yields null instead of an exception, and logs both the missing
        // variation and the missing definition.
        Assert.Null(_scene.Panels.Open(NavScene.ShopPanel));

        Assert.True(_scene.LoggedError("Variation Default definitions does not exist. Fallback to Default."));
        Assert.True(_scene.LoggedError("Content Definition could NOT be found!"));
    }

    [Fact]
    public void CompareActiveContentType_is_false_while_idle_whatever_the_argument()
    {
        // An idle manager has no active type, so a bare comparison with null would give true; the
        // result has to be false.
        Assert.False(_scene.Panels.CompareActiveContentType(null));
        Assert.False(_scene.Panels.CompareActiveContentType(string.Empty));
        _scene.Panels.Open(NavScene.ShopPanel);
        Assert.True(_scene.Panels.CompareActiveContentType(NavScene.ShopPanel));
        // The comparison is case-sensitive.
        Assert.False(_scene.Panels.CompareActiveContentType("shoppanel"));
    }

    [Fact]
    public void A_view_that_reports_opened_after_its_manager_closed_it_is_ignored_with_an_error()
    {
        var popup = _scene.View<UniquePopupView>("UniquePopup");
        _scene.Popups.Open("UniquePopup", NavigationType.Queue);
        _scene.Popups.CloseNow();
        // Clearing here ensures that the error found below comes from the late report and not from
        // opening or closing.
        _scene.Log.Clear();

        popup.ReportOpened();

        Assert.True(_scene.LoggedError("ActiveView is NULL!"));
        Assert.Null(_scene.Popups.ActiveView);
    }

    [Fact]
    public void Nav_finds_the_managers_of_the_loaded_scene_again_after_a_scene_load()
    {
        Assert.Same(_scene.Panels, Nav.Panel);
        Assert.Same(_scene.Popups, Nav.Popup);
        Assert.Same(_scene.Overlays, Nav.Overlay);

        // The new scene holds no managers, so Nav must return null and not keep references from
        // the scene before.
        SceneManager.LoadScene(() => _ = new GameObject("Empty"));

        Assert.Null(Nav.Panel);
        Assert.Null(Nav.Popup);
        Assert.Null(Nav.Overlay);
    }

    /// <summary>
    /// Makes OnOpened callable from a test, so that the report can arrive at a chosen moment, here
    /// after the manager let go of the view.
    /// </summary>
    private sealed class UniquePopupView : PopupView
    {
        public void ReportOpened() => OnOpened();
    }

    private sealed class NeverDefinedPopupView : PopupView
    {
    }
}

/*
 * Checks what the back action does with a popup open, on the main menu and with no panel at all.
 * Some tests press Escape through the host and others call the navigation handler directly.
 * Quitting is observed through the host's HasQuit flag.
 */
using Engine;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Navigation.Tests;

public sealed class BackActionTests : IDisposable
{
    private readonly NavScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_escape_key_closes_a_popup_with_a_close_button_and_changes_to_the_main_menu_in_one_press()
    {
        _scene.Panels.Open(NavScene.ShopPanel);
        _scene.Popups.Open(NavScene.RatePopup, NavigationType.Queue);
        _scene.RunSeconds(0.4f);

        _scene.Host.PressKey(Key.Escape);
        _scene.RunSeconds(0.4f);

        Assert.Null(_scene.Popups.ActiveView);
        Assert.False(_scene.Views[NavScene.RatePopup].GameObject.ActiveSelf);
        Assert.True(_scene.Panels.CompareActiveContentType(CommonContentTypes.MainMenuPanel));
    }

    [Fact]
    public void A_popup_without_a_close_button_stays_open()
    {
        var popup = _scene.View<PopupView>(NavScene.SettingsPopup);
        // The missing button is what makes this popup refuse the back action; the reward for
        // having one is shown by the test above.
        popup.CloseButton = null;
        _scene.Panels.Open(CommonContentTypes.MainMenuPanel);
        _scene.Popups.Open(NavScene.SettingsPopup, NavigationType.Queue);

        Nav.HandleEscapeButton();
        _scene.RunSeconds(0.4f);

        Assert.Same(popup, _scene.Popups.ActiveView);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.98f, true)]
    [InlineData(1.05f, false)]
    public void On_the_main_menu_only_a_second_press_within_a_second_of_the_first_quits(float secondsBetween, bool quits)
    {
        _scene.Panels.Open(CommonContentTypes.MainMenuPanel);
        _scene.Host.RunFrame();

        _scene.Host.PressKey(Key.Escape);
        _scene.Host.RunFrame();
        Assert.False(_scene.Host.HasQuit);
        // The frame run after the first press already counts towards the gap, so its time is taken
        // off. With 0.98 and 1.05 the second press falls just inside and just outside the
        // one-second window.
        _scene.RunSeconds(secondsBetween - _scene.Host.FrameTime);
        _scene.Host.PressKey(Key.Escape);
        _scene.Host.RunFrame();

        Assert.Equal(quits, _scene.Host.HasQuit);
    }

    [Fact]
    public void Without_an_active_panel_the_back_action_does_nothing()
    {
        // Called twice because two quick presses would quit on the main menu; without a panel they
        // must not.
        Nav.HandleEscapeButton();
        Nav.HandleEscapeButton();
        _scene.RunSeconds(0.1f);

        Assert.Null(_scene.Panels.ActiveView);
        Assert.False(_scene.Host.HasQuit);
    }
}

using Engine.Hosting;
using Game.Audio;
using Game.Flow;
using Game.Settings;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.Screens;

/// <summary>
/// The pause menu over a level: resume, the settings (which come back to this menu when they close), a fresh start
/// of the level behind the curtain, and quitting the game.
/// </summary>
public sealed class PauseMenuPopup : PopupView
{
    public const string PauseMenuContentType = "PauseMenuPopup";

    private Engine.UI.Button? _restartButton;

    /// <summary>Opens the menu unless it, or something waiting to open, is already there.</summary>
    public static void Show()
    {
        if (Nav.Popup is not { } popups || popups.ActiveView is not null || !popups.IsQueueStackEmpty)
        {
            return;
        }

        popups.Register(new PopupParams(PauseMenuContentType, NavigationType.Stack, forceShow: true));
    }

    public void Configure(Engine.UI.Button restartButton) => _restartButton = restartButton;

    public void Resume() => Nav.Popup?.Close();

    /// <summary>The settings take this menu's place; the menu is queued behind them, so closing them comes back here.</summary>
    public void OpenSettings()
    {
        if (Nav.Popup is not { } popups)
        {
            return;
        }

        popups.Register(new PopupParams(SettingsPopup.SettingsContentType, NavigationType.Stack, forceShow: true));
        popups.Register(new PopupParams(PauseMenuContentType, NavigationType.Queue, forceShow: true));
        popups.Close();
    }

    /// <summary>Builds the running level afresh behind the curtain; the reward and the stored level are untouched.</summary>
    public void RestartLevel()
    {
        if (InGameController.Instance is not { IsPlaying: true } level || CrossfadeBehaviour.Instance is not { } curtain)
        {
            return;
        }

        Nav.Popup?.Close();
        curtain.BeginTransition(() =>
        {
            level.Reload();
            curtain.EndTransition();
        });
    }

    public static void QuitToDesktop() => ApplicationLifetime.RequestQuit();

    protected override void Open(PopupParams p)
    {
        base.Open(p);

        // Only a level under way can start again; after its end the game-over panel leads on.
        _restartButton!.Interactable = InGameController.Instance is { IsPlaying: true };
        GameSounds.Play(GameSound.PauseOpen);
    }

    protected override void Close()
    {
        base.Close();

        // Going on to the settings is not the end of the pause.
        if (Nav.Popup is not { IsQueueStackEmpty: false })
        {
            GameSounds.Play(GameSound.PauseClose);
        }
    }
}

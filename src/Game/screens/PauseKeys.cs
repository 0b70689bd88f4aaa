using Engine;
using TrovikNavigation;

namespace Game.Screens;

/// <summary>
/// The game's back key and pause key. Escape (the mouse's back button, a gamepad's B) closes the top sheet where one
/// is open and otherwise opens the pause menu; P (a gamepad's start) opens the pause menu and closes it again. Losing
/// the window's focus opens the pause menu too. None of them ever changes the panel, so the level keeps its HUD.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public bool PauseOnFocusLoss { get; set; } = true;

    protected override void Update()
    {
        var pad = Input.Gamepad;
        if (Input.GetKeyDown(Key.Escape) || pad.WasPressed(GamepadButtons.East))
        {
            Back();
        }
        else if (Input.GetKeyDown(Key.P) || pad.WasPressed(GamepadButtons.Start))
        {
            TogglePause();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && PauseOnFocusLoss)
        {
            PauseIfPlaying();
        }
    }

    private static void Back()
    {
        if (Nav.Popup is not { } popups)
        {
            return;
        }

        // A sheet without a close button (the update prompt) is not the back key's to close.
        if (popups.ActivePopupView is { } sheet)
        {
            if (sheet.CloseButton is not null)
            {
                popups.Close();
            }

            return;
        }

        // A panel with a back step of its own (the shop) takes the key before the pause menu would.
        if (Nav.Panel?.ActivePanelView is IBackHandler panel && panel.HandleBack())
        {
            return;
        }

        PauseIfPlaying();
    }

    private static void TogglePause()
    {
        if (Nav.Popup?.ActivePopupView is PauseMenuPopup)
        {
            Nav.Popup.Close();
            return;
        }

        PauseIfPlaying();
    }

    // Before the first level is shown there is nothing to pause.
    private static void PauseIfPlaying()
    {
        if (Nav.Panel?.ActivePanelView is { } panel && panel.ContentType != Flow.GameContentTypes.LoadingPanel)
        {
            PauseMenuPopup.Show();
        }
    }
}

/*
 * Builds the pause menu's card, wires its buttons to the PauseMenuPopup component on the same
 * root, and returns that view hidden.
 */
using System.Numerics;
using Engine.UI;
using static Game.Screens.ScreenKit;

namespace Game.Screens;

/// <summary>The pause menu's card: four big buttons under a "PAUSED" ribbon.</summary>
internal static class PauseViews
{
    private static readonly Vector2 _buttonSize = new(640, 140);

    public static PauseMenuPopup Popup(RectTransform popups)
    {
        var root = Node(popups, PauseMenuPopup.PauseMenuContentType, new Vector2(0.5f), Vector2.Zero, new Vector2(820, 960));
        var card = Card(root, "PAUSED", Purple);
        var view = root.GameObject.AddComponent<PauseMenuPopup>();
        // The centres step down by 170, so buttons 140 high leave gaps of 30 (215 - 45 - 140).
        PillButton(card, "Resume", "RESUME", Green, new Vector2(0, 215), _buttonSize, view.Resume);
        PillButton(card, "Settings", "SETTINGS", Blue, new Vector2(0, 45), _buttonSize, view.OpenSettings);
        var restart = PillButton(card, "Restart", "RESTART LEVEL", Orange, new Vector2(0, -125), _buttonSize, view.RestartLevel);
        PillButton(card, "Quit", "QUIT TO DESKTOP", Red, new Vector2(0, -295), _buttonSize, PauseMenuPopup.QuitToDesktop);
        var keys = Label(card, "Keys", "Esc or P goes back to the game", 34, Ink with { W = 0.55f }, bold: false);
        Place(keys.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 55), new Vector2(700, 50));
        // PauseKeys.Back closes a sheet only if its CloseButton is set; without this, Escape would
        // leave the menu open.
        view.CloseButton = PillButton(card, "CloseButton", "X", Red, new Vector2(320, 430), new Vector2(110, 110));
        // PauseMenuPopup.Open sets Interactable on this button without a null check, so it must be
        // handed over before the menu first opens.
        view.Configure(restart);
        root.GameObject.SetActive(false);
        return view;
    }
}

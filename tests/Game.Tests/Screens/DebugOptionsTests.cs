/*
 * Exercises the debug options sheet in the game's real screens: the key that toggles it, and the
 * two-step wipe of stored data. The constructor builds the screens and opens the sheet, so each
 * test starts with it as the active popup and reaches it through `Sheet`. Live stats and the
 * stores behind them are looked at separately, since a wipe counts only if nothing writes the live
 * values back.
 */
using Engine;
using Engine.Platform;
using Game.Flow;
using Game.Screens;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace Game.Tests.Screens;

public sealed class DebugOptionsTests : IDisposable
{
    private readonly ScreensHost _scene = new();

    public DebugOptionsTests()
    {
        GameScreens.Build(new GameScreensOptions());
        _scene.Host.RunFrames(2);
        // `Nav.Popup` is used only after the screens are built and have run two frames; the second
        // that follows gives the sheet time to become the active popup.
        Nav.Popup!.Register(new PopupParams(DebugOptionsPopup.DebugOptionsContentType, NavigationType.Stack, forceShow: true));
        _scene.RunSeconds(1f);
    }

    /// <summary>
    /// Looked up anew at each use, and the cast throws if another kind of popup is active, so call
    /// it only while the sheet is open.
    /// </summary>
    private static DebugOptionsPopup Sheet => (DebugOptionsPopup)Nav.Popup!.ActivePopupView!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_sheets_key_hint_names_the_key_that_closes_and_opens_it()
    {
        var hint = Sheet.GameObject.GetComponentsInChildren<Engine.UI.Text>().Single(text => text.GameObject.Name == "Keys");
        // The hint must begin with the key's name followed by a space. `Enum.Parse` below throws
        // if that first word is no `Key`, so a reworded hint fails the test.
        var key = hint.Value.Split(' ')[0];

        _scene.Host.PressKey(Enum.Parse<Key>(key));
        _scene.RunSeconds(1f);
        // Noted between the two presses, because the second press opens the sheet again.
        var closed = Nav.Popup!.ActiveView is null;
        _scene.Host.PressKey(Enum.Parse<Key>(key));
        _scene.RunSeconds(1f);

        Assert.Equal(DebugOptionsKey.Binding.ToString(), key);
        Assert.True(closed, "the hint's key left the sheet open");
        Assert.IsType<DebugOptionsPopup>(Nav.Popup.ActivePopupView);
    }

    [Fact]
    public void Clearing_asks_first_then_wipes_the_stores_and_quits_without_writing_the_stats_back()
    {
        PlayerData.Instance.CurrencyAmount = 500;
        PlayerData.Instance.PlayerLevel = 9;
        PlayerData.Instance.OwnedItems.Add("hat-cap");
        PlayerData.Instance.EquippedItems.Add("hat-cap");
        PlayerData.Instance.CoinsSpent = 300;
        // Puts the stats into the store first; without it the `HasKey` checks at the end could
        // pass with nothing ever wiped.
        TroStats.PlayerStats.SaveDirtyStats();
        PreferenceStore.Default.SetInt("attOverlayTotalShowCountKey", 2);

        // The first call only asks, so the stored key must still be there afterwards; the second
        // call does the clearing.
        Sheet.ClearPreferences();
        _scene.Host.RunFrame();
        Assert.True(Sheet.ConfirmingClear);
        Assert.True(PreferenceStore.Default.HasKey("attOverlayTotalShowCountKey"));

        Sheet.ClearPreferences();
        _scene.Host.RunFrame();
        // Runs the stats' quit step by hand after the wipe. The values set above were live before
        // the clear, and this is the point at which they could return to the store.
        TroStats.PlayerStats.OnAppQuit();

        Assert.True(_scene.Host.HasQuit);
        Assert.False(PreferenceStore.Default.HasKey("attOverlayTotalShowCountKey"));
        Assert.False(TroStats.PlayerStats.Store.HasKey(StatKeys.CurrencyAmount));
        Assert.False(TroStats.PlayerStats.Store.HasKey(StatKeys.PlayerLevel));
        Assert.All(
            new[] { StatKeys.WardrobeOwned, StatKeys.WardrobeEquipped, StatKeys.CoinsSpent },
            key => Assert.False(TroStats.PlayerStats.Store.HasKey(key), key + " survived the clear"));
    }
}

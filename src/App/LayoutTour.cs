using System.Globalization;
using Bot;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Flow;
using Game.Screens;
using Game.Settings;
using Game.TrovikTemplates.UI.Common.Scripts.Models;
using Game.Wardrobe;
using Raylib_cs;
using TrovikNavigation;
using TrovikNavigation.Models;

namespace App;

/// <summary>One screen the tour shows: it waits until <paramref name="Ready"/>, runs <paramref name="Show"/>, and runs <paramref name="Leave"/> after the check.</summary>
internal sealed record LayoutStation(string Name, Func<bool> Ready, Action Show, Action? Leave = null);

/// <summary>
/// Shows every screen of the game in turn in the running window, the level played by the bot where a duel is needed,
/// and checks each one's layout from the UI's own rectangles (<see cref="LayoutAudit"/>), saving a screenshot of each.
/// Halfway it resizes the window live and checks the open screen again. It writes its findings to "layout.txt" in its
/// folder and quits.
/// </summary>
internal sealed class LayoutTour : Behaviour
{
    public const string ReportName = "layout.txt";

    /// <summary>Frames a screen is given to open and settle, its pop-in animations included.</summary>
    private const int SettleFrames = 45;

    /// <summary>Frames a station may wait for its moment before the tour records that it never came.</summary>
    private const int PatienceFrames = 60 * 90;

    private readonly List<string> _report = [];
    private List<LayoutStation> _stations = [];
    private string _folder = ".";
    private int _index;
    private int _waited;
    private int _settled = -1;
    private bool _checked;

    public static LayoutTour Start(string folder)
    {
        Directory.CreateDirectory(folder);
        var tour = new GameObject("Layout tour").AddComponent<LayoutTour>();
        tour._folder = folder;
        tour._stations = Stations();
        return tour;
    }

    /// <summary>The screens in the order they are shown. A new screen joins the check with one more line.</summary>
    private static List<LayoutStation> Stations()
    {
        var size = (Width: 0, Height: 0);
        return
        [
            new("hud", () => ActivePanel == GameContentTypes.InGamePanel && Uncovered && TutorialController.Instance?.IsPlaying == true, Nothing),
            new("shop", Always, () => ShopPanel.Show(BackToLevel), BackToLevel),
            new("settings", Always, SettingsPopup.Show, CloseSheets),
            new("debug-sheet", Always, () => OpenSheet(DebugOptionsPopup.DebugOptionsContentType), CloseSheets),
            new("pause-menu", Always, () => OpenSheet(PauseMenuPopup.PauseMenuContentType), CloseSheets),
            new("update-popup", Always, () => OpenSheet(CommonContentTypes.UpdateRequiredPopup), CloseSheets),
            new("loading-overlay", NoOverlay, () => Nav.Overlay?.Open(CommonContentTypes.LoadingOverlay), CloseOverlay),
            new("no-internet-overlay", NoOverlay, () => Nav.Overlay?.Open(CommonContentTypes.NoInternetOverlay), CloseOverlay),
            new("consent-prompt", NoOverlay, OpenConsent, () => { CloseOverlay(); StartBot(); }),
            new("duel", InDuel, Nothing),
            new("duel-settings", Always, () => { StopBot(); SettingsPopup.Show(); }, CloseSheets),
            new("loading", Always, () => Nav.Panel?.ChangePanel(GameContentTypes.LoadingPanel)),
            new("game-over-won", Always, () => ShowGameOver(won: true)),
            new("game-over-lost", Always, () => ShowGameOver(won: false)),
            new("resized", Always, () => size = Resize(), Nothing),
            new("resized-game-over-lost", () => (Screen.Width, Screen.Height) == size, Nothing),
        ];
    }

    private static string? ActivePanel => Nav.Panel?.ActivePanelView?.ContentType;

    private static bool Uncovered => CrossfadeBehaviour.Instance is not { GameObject.ActiveSelf: true };

    private static bool Always() => true;

    // An overlay still playing its close would refuse the next one.
    private static bool NoOverlay() => Nav.Overlay?.ActiveView is null;

    private static void Nothing()
    {
    }

    protected override void Update()
    {
        if (_index >= _stations.Count)
        {
            Finish();
            return;
        }

        var station = _stations[_index];

        // A station is left a frame after its check, so its screenshot shows it as checked.
        if (_checked)
        {
            Next(station);
            return;
        }

        if (_settled < 0)
        {
            if (!station.Ready())
            {
                if (++_waited > PatienceFrames)
                {
                    _report.Add($"{station.Name}: never came");
                    Next(station);
                }

                return;
            }

            station.Show();
            _settled = 0;
            return;
        }

        if (++_settled < SettleFrames)
        {
            return;
        }

        var faults = LayoutAudit.Faults();
        var elements = LayoutAudit.Elements().Count;
        _report.Add(string.Create(CultureInfo.InvariantCulture, $"{station.Name} at {Screen.Width}x{Screen.Height}, {elements} texts and buttons: {(faults.Count == 0 ? "sound" : faults.Count + " faults")}"));
        _report.AddRange(faults.Select(fault => "  " + fault));
        WindowHost.SaveScreenshot(Path.Combine(_folder, station.Name + ".png"));
        _checked = true;
    }

    private void Next(LayoutStation station)
    {
        station.Leave?.Invoke();
        _index++;
        _waited = 0;
        _settled = -1;
        _checked = false;
    }

    private void Finish()
    {
        if (_index++ == _stations.Count)
        {
            // One more frame, so the last screenshot is drawn and saved before the run ends.
            return;
        }

        File.WriteAllLines(Path.Combine(_folder, ReportName), _report);
        foreach (var line in _report)
        {
            EngineLog.Info("Layout: " + line);
        }

        ApplicationLifetime.RequestQuit();
        Enabled = false;
    }

    private static bool InDuel() =>
        InGameController.Instance?.CurrentLevel is { } level
        && level.Player.CurrentPhase == GamePhases.Duel
        && Nav.Panel?.ActivePanelView is InGamePanel { Crosshair.IsActive: true };

    private static void OpenSheet(string contentType) =>
        Nav.Popup?.Register(new PopupParams(contentType, NavigationType.Stack, forceShow: true));

    private static void CloseSheets() => Nav.Popup?.CloseNow();

    private static void BackToLevel() => Nav.Panel?.ChangePanel(GameContentTypes.InGamePanel);

    private static void CloseOverlay() => Nav.Overlay?.Close();

    private static void OpenConsent() => Nav.Overlay?.Open(new IDFAAuthorizationOverlayParams(
        openedAtStart: false, isInitial: true, CommonContentTypes.IDFAAuthorizationOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));

    /// <summary>Shows the game-over panel as the level loop does, from the level's own panel.</summary>
    private static void ShowGameOver(bool won)
    {
        Nav.Panel?.ChangePanel(GameContentTypes.InGamePanel);
        Nav.Panel?.ChangePanel(new GameOverPanelParams(won, 150, onCompleted: null));
    }

    /// <summary>The bot plays the level up to the first duel; it leaves before the game-over panels, which it would press.</summary>
    private static void StartBot() => BotSession.Start(new BotPlan(BotSkill.Full));

    private static void StopBot()
    {
        Destroy(FindFirstObjectByType<AutoplayBot>()?.GameObject);
        Destroy(FindFirstObjectByType<BotSession>()?.GameObject);
    }

    /// <summary>Turns the window from portrait to landscape or back, as a player dragging its corner would.</summary>
    private static (int Width, int Height) Resize()
    {
        var size = Screen.Width > Screen.Height ? (Width: 540, Height: 960) : (Width: 1280, Height: 720);
        Raylib.SetWindowSize(size.Width, size.Height);
        return size;
    }
}

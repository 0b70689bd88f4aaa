/*
 * Provokes manager messages and compares them with the recorded log. Cases pairs a situation name
 * with the expected level and line ending, and Provoke turns that name into the calls that cause
 * the message. A new message therefore needs both a row and a switch branch with the same name.
 */
using Engine;
using TrovikNavigation.Models;

namespace Navigation.Tests;

/// <summary>Which logger, level and prefix each manager message goes out under.</summary>
public sealed class ManagerLogLineTests : IDisposable
{
    /// <summary>
    /// Only the "duplicate popup" case relies on this entry: with RatePopup listed, its second
    /// registration is discarded.
    /// </summary>
    private readonly NavScene _scene = new(scene => scene.Popups.NoDuplicateList.List.Add(NavScene.RatePopup));

    /// <summary>
    /// The strings are compared literally, so a reworded manager message must be changed here too.
    /// The bracketed prefix belongs to the expected text, while anything the logger puts before it
    /// is ignored.
    /// </summary>
    public static TheoryData<string, LogChannel, string> Cases => new()
    {
        { "panel opened twice", LogChannel.Error, "[PanelManager] : ShopPanel is ALREADY opened. Close it or use ChangePanel" },
        { "undefined panel", LogChannel.Error, "[ContentManagerBase] : Content Definition could NOT be found!" },
        { "popup opened", LogChannel.Info, "[ContentManagerBase] : Content Opened: SettingsPopup" },
        { "popup closed", LogChannel.Warning, "[PopupManager] [Close]: Closing active view..." },
        { "popup closed now", LogChannel.Warning, "[PopupManager] [Close]: Closing active view Now!" },
        { "other popup closed", LogChannel.Warning, "[PopupManager] : Popup is NOT active: RewardPopup" },
        { "duplicate popup", LogChannel.Error, "[PopupManager] : Same content with type RatePopup exists in queue. Discarding..." },
        { "overlay over overlay", LogChannel.Error, "[ContentManagerBase] : Can NOT open LoadingOverlay overlay because NoInternetOverlay is ALREADY active!" },
        { "overlay button while idle", LogChannel.Error, "[ContentManagerBase] : ActivePopupView is NULL!" },
        { "preparation timed out", LogChannel.Info, "[AsyncPopupView] : Waiting timer has finished. Closing popup!" },
    };

    public void Dispose() => _scene.Dispose();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_message_names_its_logger_and_prefix_at_its_level(string situation, LogChannel channel, string line)
    {
        Provoke(situation);

        // Other lines may be logged along the way; one entry with both the right level and the
        // right ending is enough.
        Assert.Contains(_scene.Log, entry => entry.Channel == channel && entry.Line.EndsWith(line, StringComparison.Ordinal));
    }

    private void Provoke(string situation)
    {
        switch (situation)
        {
            case "panel opened twice":
                _scene.Panels.Open(NavScene.ShopPanel);
                _scene.Panels.Open(NavScene.InGamePanel);
                break;
            case "undefined panel":
                _scene.Panels.Open("NoSuchPanel");
                break;
            case "popup opened":
                _scene.Popups.Open(NavScene.SettingsPopup, NavigationType.Queue);
                // The opened message comes only once the opening has finished, so time has to
                // pass; 0.4 seconds covers it.
                _scene.RunSeconds(0.4f);
                break;
            case "popup closed":
                _scene.Popups.Open(NavScene.SettingsPopup, NavigationType.Queue);
                // The message goes out as closing starts, so no frames need to run.
                _scene.Popups.Close();
                break;
            case "popup closed now":
                _scene.Popups.Open(NavScene.SettingsPopup, NavigationType.Queue);
                _scene.Popups.CloseNow();
                break;
            case "other popup closed":
                _scene.Popups.Open(NavScene.SettingsPopup, NavigationType.Queue);
                // SettingsPopup is active, so naming RewardPopup hits the refusal for a popup that
                // is not active.
                _scene.Popups.Close(NavScene.RewardPopup);
                break;
            case "duplicate popup":
                _scene.Popups.Register(NavScene.RatePopup, NavigationType.Queue);
                _scene.Popups.Register(NavScene.RatePopup, NavigationType.Queue);
                break;
            case "overlay over overlay":
                // The overlay opened first is the one the message reports as active; swapping
                // these calls would swap the names in the text.
                _scene.Overlays.Open(NavScene.NoInternetOverlay);
                _scene.Overlays.Open(NavScene.LoadingOverlay);
                break;
            case "overlay button while idle":
                _scene.Overlays.CloseButtonClicked();
                break;
            case "preparation timed out":
                // Preparation takes 5 seconds but the request waits only 1, so after 1.5 seconds
                // the limit has passed while preparation is still unfinished.
                _scene.View<TimedAsyncPopupView>(NavScene.AsyncPopup).PreparationSeconds = 5f;
                _scene.Popups.Register(new AsyncPopupParams(NavScene.AsyncPopup, waitTimeInSeconds: 1));
                _scene.RunSeconds(1.5f);
                break;
            default:
                // A row whose name has no branch fails loudly here, before the log is searched.
                throw new ArgumentOutOfRangeException(nameof(situation), situation, "No such situation.");
        }
    }
}

using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Game.Combat;
using Game.Flow;
using TroStats;
using TrovikNavigation;

namespace Game.Screens;

/// <summary>
/// The developer's sheet: the level the next load plays, slow motion, the frame-rate readout, saving the run's replay
/// for a bug report, and wiping the stored preferences so the next start is a fresh install.
/// </summary>
public sealed class DebugOptionsPopup : PopupView
{
    public const string DebugOptionsContentType = "DebugOptionsPopup";
    public const string SaveReplayCaption = "Save the last level's replay";

    private Engine.UI.Text? _levelText;
    private Engine.UI.Text? _clearCaption;
    private Engine.UI.Text? _slowmoCaption;
    private Engine.UI.Text? _replayCaption;
    private FrameRateLabel? _frameRate;
    private bool _confirmingClear;

    /// <summary>
    /// Saves the replay of the run so far as the frame ends, and logs where; false when the run records none. The
    /// App sets it.
    /// </summary>
    public static Func<bool>? ReplaySaver { get; set; }

    public bool ConfirmingClear => _confirmingClear;

    public void Configure(Engine.UI.Text levelText, Engine.UI.Text clearCaption, Engine.UI.Text slowmoCaption, Engine.UI.Text replayCaption, FrameRateLabel frameRate)
    {
        _levelText = levelText;
        _clearCaption = clearCaption;
        _slowmoCaption = slowmoCaption;
        _replayCaption = replayCaption;
        _frameRate = frameRate;
    }

    /// <summary>Writes the run's replay, which holds the last level played, for a bug report.</summary>
    public void SaveReplay()
        => _replayCaption!.Value = ReplaySaver?.Invoke() == true ? "Replay saved" : "This run records no replay";

    public void ChangeLevel(int step)
    {
        PlayerData.Instance.PlayerLevel = Math.Max(1, PlayerData.Instance.PlayerLevel + step);
        Refresh();
    }

    public void ToggleSlowMotion()
    {
        var slow = Time.TimeScale >= 1f;
        if (FindFirstObjectByType<SlowmoToggler>() is { } toggler)
        {
            toggler.Slowmo(slow);
        }
        else
        {
            Time.TimeScale = slow ? 0.25f : 1f;
        }

        Refresh();
    }

    public void ToggleFrameRate()
    {
        _frameRate!.GameObject.SetActive(!_frameRate.GameObject.ActiveSelf);
        Refresh();
    }

    /// <summary>The first press asks for a confirmation; the second wipes both stores and quits, so nothing is written back.</summary>
    public void ClearPreferences()
    {
        if (!_confirmingClear)
        {
            _confirmingClear = true;
            Refresh();
            return;
        }

        // Saving first leaves no dirty stat for the quit's save to write back into the emptied store.
        PlayerStats.SaveDirtyStats();
        PreferenceStore.Default.DeleteAll();
        PlayerStats.Store.DeleteAll();
        ObscuredPreferenceStore.Default.DeleteAll();
        EngineLog.Info("Stored preferences cleared; the next start is a fresh install.");
        ApplicationLifetime.RequestQuit();
    }

    protected override void Open(TrovikNavigation.Models.PopupParams p)
    {
        _confirmingClear = false;
        _replayCaption!.Value = SaveReplayCaption;
        base.Open(p);
        Refresh();
    }

    private void Refresh()
    {
        _levelText!.Value = "LEVEL " + PlayerData.Instance.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        _slowmoCaption!.Value = Time.TimeScale < 1f ? "SLOW MOTION: ON" : "SLOW MOTION: OFF";
        _clearCaption!.Value = _confirmingClear ? "TAP AGAIN TO WIPE" : "CLEAR SAVED DATA";
    }
}

/*
 * Foreground seconds run on a stopwatch, and every pause, loss of focus or 30-second tick adds
 * them to a stored counter through ReportSession, which then picks the legacy or the keyed path.
 * On the keyed path ExchangeSessionData packs the counter and the ad impressions into an entry,
 * sends all unaccepted entries, and moves the accepted keys to a second stored list that
 * NotifyServer confirms and trims. The stored texts are the shared state: data leaves one only as
 * it enters the next or once the server has answered. The constructor hooks the events, and Detach
 * must be called to release them.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Platform;
using TrovikCoroutine;
using TrovikLog;
using TrovikUtils.Models;

namespace TrovikGM;

/// <summary>
/// Measures foreground time and counts watched ads, and reports both: in legacy mode as one
/// "updateSession" per report; normally as session-data entries with unique keys sent to "updateSessionData"
/// every 30 s and on pause, whose accepted keys are then confirmed through "updateSessionDataSuccess".
/// Seconds, impressions, entries and keys live in the preference store until the server has them; the
/// seconds running at quit are stored too, so the next start reports them.
/// </summary>
public sealed class TroGmSessionReporting
{
    public const int RetryInterval = 10;
    public const int SendInterval = 30;
    public const string RetrySessionDataKey = "RetrySessionData";
    public const string RetrySessionSuccessKey = "RetrySessionSuccess";

    private const int RequestTimeout = 10;

    private readonly UnscaledStopwatch _stopwatch = new();
    /// <summary>
    /// Running totals per CollectionKey; RawImpressionText is the stored copy and must change
    /// together with it.
    /// </summary>
    private readonly Dictionary<string, ImpressionData> _impressions;
    private readonly TroLog _log = new(nameof(TroGmSessionReporting), DebugLevels.Debug);
    /// <summary>
    /// True while an exchange is under way. It admits one at a time, because each exchange rewrites
    /// the stored entries from its own copy.
    /// </summary>
    private bool _inProgress;
    /// <summary>
    /// The three ad counts live in memory only and are sent only by the legacy report; the keyed
    /// path uses the impressions instead.
    /// </summary>
    private int _rewardedCount;
    private int _interstitialCount;
    private int _bannerCount;
    private Coroutine? _intervalRoutine;

    public TroGmSessionReporting()
    {
        // Impressions counted in an earlier run and not yet packed are kept, not overwritten by the next ad.
        _impressions = ReadRawImpressions();
        TroGmIDFAController.IDFANativeUiAuthorizationInitiated += OnNativeAuthorizationShown;
        TroGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        // The stopwatch starts together with the pause, focus and quit handlers, so no time is
        // measured before something can report it.
        TroGmControllerBase.DoAfterInitialized(() =>
        {
            TroGmControllerBase.PauseStateChanged += OnPauseStateChanged;
            TroGmControllerBase.FocusStateChanged += OnFocusStateChanged;
            TroGmControllerBase.ApplicationQuit += OnApplicationQuit;
            _stopwatch.Start();
        });
        TroGm.DoAfterInitialized(OnGmInitialized);
    }

    /// <summary>
    /// Whole seconds measured but not yet packed into an entry or sent in a legacy report.
    /// </summary>
    public static int SessionDuration
    {
        get => GmPreferences.GetInt(TroGmConfig.Keys.SessionDuration);
        private set => GmPreferences.SetInt(TroGmConfig.Keys.SessionDuration, value);
    }

    private static string RawImpressionText
    {
        get => GmPreferences.GetString(TroGmConfig.Keys.RawImpressionData, SentSessionData.EmptyImpressions);
        set => GmPreferences.SetString(TroGmConfig.Keys.RawImpressionData, value);
    }

    /// <summary>
    /// JSON of the entries already packed under a key but not yet accepted by the server; a failed
    /// send leaves them here for the next one.
    /// </summary>
    private static string SentSessionText
    {
        get => GmPreferences.GetString(TroGmConfig.Keys.SentImpressionData, SentSessionData.EmptyImpressions);
        set => GmPreferences.SetString(TroGmConfig.Keys.SentImpressionData, value);
    }

    /// <summary>
    /// Comma-separated keys the server has accepted but whose confirmation has not yet succeeded.
    /// </summary>
    private static string UpdatedKeys
    {
        get => GmPreferences.GetString(TroGmConfig.Keys.UpdatedSessionDataKeys, string.Empty);
        set => GmPreferences.SetString(TroGmConfig.Keys.UpdatedSessionDataKeys, value);
    }

    public void SaveAdWatched(AdFormat adFormat)
    {
        string formatName;
        switch (adFormat)
        {
            case AdFormat.Banner:
                _bannerCount++;
                formatName = "Banner";
                break;
            case AdFormat.RewardedVideo:
                _rewardedCount++;
                formatName = "Rewarded Video";
                break;
            case AdFormat.Interstitial:
                _interstitialCount++;
                formatName = "Fullscreen";
                break;
            default:
                _log.Error("Enter a valid AdFormat! Current AdFormat: " + adFormat);
                return;
        }

        // An ad known only by its format is stored as one impression without revenue, so it
        // reaches the keyed report as well as the legacy counts.
        SaveAdWatched(new ImpressionData { n = "NaN", f = formatName, c = 1 });
        _log.Debug("Ad Watch is count");
    }

    /// <summary>
    /// Adds to the total with the same key: two calls with c = 1 leave one record with c = 2. The
    /// first object passed for a key becomes the total itself and is changed by later calls, so
    /// callers must hand over a fresh one.
    /// </summary>
    public void SaveAdWatched(ImpressionData impressionData)
    {
        if (_impressions.TryGetValue(impressionData.CollectionKey, out var stored))
        {
            stored.c += impressionData.c;
            stored.r += impressionData.r;
        }
        else
        {
            _impressions[impressionData.CollectionKey] = impressionData;
        }

        RawImpressionText = JsonObjectSerializer.ToJson(new ImpressionDataContainer { impressionDataList = [.. _impressions.Values] });
    }

    /// <summary>
    /// Removing a handler that was never added does nothing, so this also works before the
    /// controller has initialized.
    /// </summary>
    internal void Detach()
    {
        TroGmIDFAController.IDFANativeUiAuthorizationInitiated -= OnNativeAuthorizationShown;
        TroGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        TroGmControllerBase.PauseStateChanged -= OnPauseStateChanged;
        TroGmControllerBase.FocusStateChanged -= OnFocusStateChanged;
        TroGmControllerBase.ApplicationQuit -= OnApplicationQuit;
        StopPeriodic();
    }

    /// <summary>
    /// Unreadable stored text gives an empty dictionary, and of two records with the same key the
    /// later one wins.
    /// </summary>
    private static Dictionary<string, ImpressionData> ReadRawImpressions()
    {
        var impressions = new Dictionary<string, ImpressionData>();
        foreach (var impression in Read<ImpressionDataContainer>(RawImpressionText)?.impressionDataList ?? [])
        {
            impressions[impression.CollectionKey] = impression;
        }

        return impressions;
    }

    private static T? Read<T>(string json)
        where T : class
    {
        try
        {
            return JsonObjectSerializer.FromJson<T>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// SpecifyKind only relabels the time as UTC. Without it, a value of local or unspecified kind
    /// would be shifted by the device's time zone.
    /// </summary>
    private static long ServerUnixSeconds() =>
        new DateTimeOffset(DateTime.SpecifyKind(TroGm.ServerTimeNow, DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>
    /// The time part of a new entry's key: the server's Unix seconds, or one more than the last key's when the clock
    /// has not moved on (two reports in one second, a clock set back), so no two entries ever share a key.
    /// </summary>
    private static long NextKeySeconds()
    {
        // A missing or non-numeric stored value counts as 0, which leaves the server's clock to
        // decide.
        var last = long.TryParse(GmPreferences.GetString(TroGmConfig.Keys.LastSessionKeySeconds, string.Empty), NumberStyles.None, CultureInfo.InvariantCulture, out var stored) ? stored : 0;
        // With 1000 stored, a clock at 1000 or 990 gives 1001 and a clock at 1500 gives 1500. The
        // result is not reserved here; the caller stores it along with the entry.
        return Math.Max(ServerUnixSeconds(), last + 1);
    }

    /// <summary>
    /// Halves go to the even number: 2.5 becomes 2, 3.5 becomes 4, and 0.5 becomes 0, which adds
    /// nothing to the counter.
    /// </summary>
    private static int RoundedSeconds(double seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);

    private void OnGmInitialized()
    {
        // Legacy mode has no timer and no stored entries to resume; it reports only on pause or
        // loss of focus.
        if (TroGm.GameSettings.LegacyMarketingEnabled)
        {
            return;
        }

        if (SentSessionText.Length > 0)
        {
            // Zero seconds with add false sends what an earlier run left, including seconds stored
            // at quit, without adding anything.
            ReportSession(0, false);
        }
        else if (UpdatedKeys.Length > 0)
        {
            ConfirmKeys();
        }

        // Must follow the report above, which stops the timer before its first await; in the other
        // order the timer would stay stopped until an exchange succeeded.
        StartPeriodic();
    }

    /// <summary>
    /// One switch away from the application may raise both pause and focus events. The IsRunning
    /// checks in ReportElapsed and RestartStopwatch turn the second into a no-op.
    /// </summary>
    private void OnPauseStateChanged(bool paused)
    {
        if (paused)
        {
            ReportElapsed();
        }
        else
        {
            RestartStopwatch();
        }
    }

    private void OnFocusStateChanged(bool focused)
    {
        if (focused)
        {
            RestartStopwatch();
        }
        else
        {
            ReportElapsed();
        }
    }

    /// <summary>No request could finish before the process ends, so the seconds only go to the store.</summary>
    private void OnApplicationQuit()
    {
        // A stopped stopwatch has already been reported by the pause or focus handler, so its
        // seconds must not be added again.
        if (!_stopwatch.IsRunning)
        {
            return;
        }

        _stopwatch.Stop();
        SessionDuration += RoundedSeconds(_stopwatch.ElapsedSeconds);
        _stopwatch.Reset();
    }

    /// <summary>
    /// Resumes counting from zero if the start-up prompt had stopped the stopwatch; a prompt shown
    /// later never stopped it, and then this does nothing.
    /// </summary>
    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => RestartStopwatch();

    private void OnNativeAuthorizationShown(bool atStart, bool isInitial, int count)
    {
        // The platform prompt's time at start-up is not play time.
        if (atStart)
        {
            _stopwatch.Stop();
        }
    }

    private void ReportElapsed()
    {
        if (!_stopwatch.IsRunning)
        {
            return;
        }

        _stopwatch.Stop();
        ReportSession(RoundedSeconds(_stopwatch.ElapsedSeconds), true);
    }

    private void RestartStopwatch()
    {
        if (_stopwatch.IsRunning)
        {
            return;
        }

        _stopwatch.Reset();
        _stopwatch.Start();
    }

    private void StartPeriodic()
    {
        // Ends any earlier loop first, so at most one runs and the 30 seconds count anew from
        // here.
        StopPeriodic();
        _intervalRoutine = CoroutineWorker.Instance.StartCoroutine(Periodic());
    }

    private void StopPeriodic()
    {
        _intervalRoutine?.Stop();
        _intervalRoutine = null;
    }

    private IEnumerator Periodic()
    {
        var interval = new WaitForSeconds(SendInterval);
        while (true)
        {
            yield return interval;
            _log.Debug("Interval arrived. Send Session Data!");
            _stopwatch.Stop();
            ReportSession(RoundedSeconds(_stopwatch.ElapsedSeconds), true);
            // ReportSession may stop this very coroutine, yet the current pass still runs to its
            // next yield, so the stopwatch is restarted either way.
            _stopwatch.Reset();
            _stopwatch.Start();
        }
    }

    private void ReportSession(int duration, bool add)
    {
        if (add)
        {
            // Comes before every check below, so seconds that cannot be sent now, before
            // initialization or during another exchange, stay in the counter for the next report.
            SessionDuration += duration;
        }

        if (!TroGm.IsInitialized)
        {
            return;
        }

        if (TroGm.GameSettings.LegacyMarketingEnabled)
        {
            ReportLegacySession();
            return;
        }

        if (_inProgress)
        {
            _log.Error("Task Is Already Running!");
            return;
        }

        _inProgress = true;
        // Not awaited: ReportSessionData catches and logs its own exceptions, so none is lost with
        // the discarded task.
        _ = ReportSessionData(add);
    }

    private void ReportLegacySession()
    {
        var duration = SessionDuration;
        // The ad counts are kept on this path and go out with the next report that has at least
        // one second.
        if (duration <= 0)
        {
            _log.Error("Duration can NOT be lower than 1!");
            return;
        }

        var form = TroGm.CreateRequest();
        form.AddField("playerId", TroGm.PlayerId.ToString(CultureInfo.InvariantCulture));
        form.AddField("duration", duration);
        form.AddField("rewardedWatched", _rewardedCount);
        form.AddField("interstitialWatched", _interstitialCount);
        form.AddField("bannerWatched", _bannerCount);
        GmRequest.Send("updateSession", form);

        // Reset as soon as the request is handed over, so the next report counts only what comes
        // after it.
        _rewardedCount = _interstitialCount = _bannerCount = 0;
        ClearImpressions();
    }

    /// <summary>
    /// Also zeroes the seconds. Dictionary and stored text must be emptied together, or the next ad
    /// would write the old impressions back and they would be reported again.
    /// </summary>
    private void ClearImpressions()
    {
        _impressions.Clear();
        RawImpressionText = SentSessionData.EmptyImpressions;
        SessionDuration = 0;
    }

    private async Task ReportSessionData(bool add)
    {
        try
        {
            await ExchangeSessionData(add);
        }
        catch (Exception e)
        {
            _log.Error("ReportSessionForNewMarketing failed: " + e);
        }
        finally
        {
            // Must run on failure too, or every later report would be turned away as already
            // running.
            _inProgress = false;
        }
    }

    private async Task ExchangeSessionData(bool add)
    {
        // Nothing is awaited between this read and ClearImpressions, so code on the same thread
        // cannot add seconds or ads that the clearing would drop.
        var duration = SessionDuration;
        // Only a report that brought new seconds needs a positive duration; a retry or start-up
        // report goes on with zero. Returning here leaves the timer running.
        if (add && duration <= 0)
        {
            _log.Error("Duration can NOT be lower than 1!");
            return;
        }

        // The timer rests during the exchange. This method restarts it only after an accepted
        // answer; after a failure the retry carries on instead.
        StopPeriodic();
        var entries = Read<SentSessionDataContainer>(SentSessionText) ?? new SentSessionDataContainer();
        var raw = RawImpressionText;
        if (duration > 0 || raw != SentSessionData.EmptyImpressions)
        {
            var seconds = NextKeySeconds();
            // Player 42 at second 1000 gets the key "42_1000"; the impressions travel as JSON text
            // inside the entry.
            var entry = new SentSessionData
            {
                k = TroGm.PlayerId.ToString(CultureInfo.InvariantCulture) + "_" + seconds.ToString(CultureInfo.InvariantCulture),
                d = duration,
                i = raw,
            };
            _log.Debug(string.Format(CultureInfo.InvariantCulture, "NewSessionData: Duration: {0}, ImpressionData: {1} ", duration, raw));
            entries.impressionDataList.Add(entry);

            // The seconds move from the counter into the entry in one write, so a crash can neither lose nor double them.
            GmPreferences.Batch(() =>
            {
                SentSessionText = JsonObjectSerializer.ToJson(entries);
                ClearImpressions();
                GmPreferences.SetString(TroGmConfig.Keys.LastSessionKeySeconds, seconds.ToString(CultureInfo.InvariantCulture));
            });
        }

        // Covers entries left by failed sends as well as the new one; old entries keep their keys
        // when sent again.
        var keys = entries.impressionDataList.Select(entry => entry.k).ToList();
        if (keys.Count == 0)
        {
            // Keys accepted in an earlier run are confirmed now rather than after the next report.
            if (UpdatedKeys.Length > 0)
            {
                ConfirmKeys();
            }

            return;
        }

        var json = JsonObjectSerializer.ToJson(entries);
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Sending Session Data:\n{0}", json));
        var form = TroGm.CreateRequest();
        form.AddField("playerId", TroGm.PlayerId.ToString(CultureInfo.InvariantCulture));
        form.AddField("sessionData", json);
        var request = GmRequest.Send("updateSessionData", form, RequestTimeout);
        await request;

        // Only an answer that parses as a success counts: a proxy's page or a cut body under status 200 stored nothing.
        if (request.ResponseCode != 200 || !TroGmHelper.GetServerResult(request.Text, out _))
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "ReportSessionForNewMarketing FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", request.ResponseCode, request.Error, request.Text));
            if (!CoroutineController.IsCoroutineRunning(RetrySessionDataKey))
            {
                // The retry sends the same entries again, plus a new one if seconds or ads were
                // stored meanwhile. The check above keeps a single retry pending.
                CoroutineController.DoAfterGivenTime(RetryInterval, () => ReportSession(0, false), RetrySessionDataKey);
            }

            return;
        }

        foreach (var key in keys)
        {
            // Takes out one entry per listed key, so a key that occurs twice is removed twice.
            var last = entries.impressionDataList.FindLastIndex(entry => entry.k == key);
            if (last >= 0)
            {
                entries.impressionDataList.RemoveAt(last);
            }
        }

        // Entries leave one text and their keys join the other in a single write; a crash in
        // between could otherwise lose the keys before they are confirmed.
        GmPreferences.Batch(() =>
        {
            SentSessionText = entries.impressionDataList.Count == 0 ? SentSessionData.EmptyImpressions : JsonObjectSerializer.ToJson(entries);
            var stored = UpdatedKeys;
            UpdatedKeys = stored.Length == 0 ? string.Join(',', keys) : stored + "," + string.Join(',', keys);
        });
        ConfirmKeys();
        StartPeriodic();
    }

    private void ConfirmKeys()
    {
        if (UpdatedKeys.Length == 0)
        {
            _log.Error("No keys to notify server!", "NotifyServer");
            return;
        }

        CoroutineWorker.Instance.StartCoroutine(NotifyServer());
    }

    private IEnumerator NotifyServer()
    {
        if (!TroGm.IsInitialized)
        {
            _log.Error("Trovik GM is NOT initialized yet!");
            yield break;
        }

        // A snapshot of what is sent, needed after the answer because UpdatedKeys may have grown
        // by then.
        var keys = UpdatedKeys;
        _log.Debug("Sending UpdateSessionDataSuccess with: " + keys);
        var form = TroGm.CreateRequest();
        form.AddField("keys", keys);
        var request = GmRequest.Send("updateSessionDataSuccess", form, RequestTimeout);
        yield return request;

        if (request.ResponseCode != 200 || !TroGmHelper.GetServerResult(request.Text, out _))
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "NotifyServer FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", request.ResponseCode, request.Error, request.Text));
            if (!CoroutineController.IsCoroutineRunning(RetrySessionSuccessKey))
            {
                // The keys are still stored, so the retry sends them again with any accepted
                // since.
                CoroutineController.DoAfterGivenTime(RetryInterval, ConfirmKeys, RetrySessionSuccessKey);
            }

            yield break;
        }

        _log.Debug("UpdateSessionDataSuccess successful");
        // Keys accepted while this confirmation was under way stay for the next one.
        var confirmed = keys.Split(',').ToHashSet();
        // Reads the stored list again: if "a,b" was sent and "c" was added meanwhile, "c" remains.
        // Filtering by key also lets overlapping confirmations finish in either order.
        UpdatedKeys = string.Join(',', UpdatedKeys.Split(',', StringSplitOptions.RemoveEmptyEntries).Where(key => !confirmed.Contains(key)));
    }
}

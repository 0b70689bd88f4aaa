using System.Collections;
using System.Globalization;
using Engine.Platform;
using TrovikCoroutine;
using TrovikLog;
using TrovikUtils.SerializableDictionary;

namespace TrovikGM;

/// <summary>
/// Times each step of the game (the first level start after installing, and every level attempt) on a
/// stopwatch that stops while the application is paused, aggregates finished steps by step and outcome and
/// reports them to "updatePlayerProgress" until the server takes them. Finished steps not yet taken are
/// kept in the preference store at every change, so they survive the process ending at any moment.
/// </summary>
/// <remarks>
/// A report is sealed when it is first sent: its text and a fresh record id ("recordId") are stored, and every
/// retry sends exactly that text under that id, also after a restart. A tracker that knows the field counts a
/// record id once, so an answer lost on the way back (a timeout, a quit during the send) costs a resend, never a
/// double count; a tracker that does not know the field ignores it. Steps finished meanwhile wait for the next
/// report. "gmPlayerProgress" holds every step not yet taken, sealed or not, in its usual form;
/// "gmPlayerProgressDelivery" holds the sealed report.
/// </remarks>
public sealed class TroGmPlayerProgress
{
    public const string GameStartStep = "GameStart";
    public const string SendRoutineKey = "gmSendProgress";
    public const string RetryRoutineKey = "gmRetrySendProgress";
    public const int RetryInterval = 10;

    public const string RecordIdField = "recordId";

    private const string Endpoint = "updatePlayerProgress";
    private const int Timeout = 30;

    public readonly TroLog Log = new(nameof(TroGm), DebugLevels.Debug);

    private readonly PlayerProgressCollection _collection = new();
    private readonly bool _persistent;
    private readonly SerializableDictionary<string, PlayerProgress> _nonFinalized = new();
    private readonly SerializableDictionary<string, PlayerProgress> _finalized = new();
    private readonly List<PlayerProgress> _waiting = [];
    private ProgressDelivery? _delivery;
    private bool _trackProgressActive;
    private bool _sendAfterInitialization;

    public TroGmPlayerProgress(bool persistentProgressEnabled)
    {
        _persistent = persistentProgressEnabled;
        TroGm.DoAfterInitialized(() => _trackProgressActive = TroGm.GameSettings.TrackProgress);
        TroGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        TroGmControllerBase.FocusStateChanged += OnFocusStateChanged;

        if (!IsGameStartTracked)
        {
            StartProgress(GameStartStep);
        }

        if (GmPreferences.GetStringOrNull(TroGmConfig.Keys.PlayerProgress) is { } pending)
        {
            Read(pending, _finalized, TroGmConfig.Keys.PlayerProgress);
        }

        if (GmPreferences.GetStringOrNull(TroGmConfig.Keys.PlayerProgressDelivery) is { } sealedReport)
        {
            RestoreDelivery(sealedReport);
        }

        if (_delivery is not null || _finalized.Count > 0)
        {
            SendProgress();
        }

        if (_persistent && GmPreferences.GetStringOrNull(TroGmConfig.Keys.NonFinalizedPlayerProgress) is { } running)
        {
            _nonFinalized.Clear();
            Read(running, _nonFinalized, TroGmConfig.Keys.NonFinalizedPlayerProgress);
        }
    }

    /// <summary>The level number of the level steps; rises with every level step stopped with status 1.</summary>
    public static int ProgressLevel
    {
        get => GmPreferences.GetInt(TroGmConfig.Keys.ProgressLevel, 1);
        private set => GmPreferences.SetInt(TroGmConfig.Keys.ProgressLevel, value);
    }

    private static bool IsGameStartTracked
    {
        get => GmPreferences.GetInt(TroGmConfig.Keys.ProgressGameStart) == 1;
        set => GmPreferences.SetBool(TroGmConfig.Keys.ProgressGameStart, value);
    }

    public void StartProgress() => StartProgress(ProgressLevel);

    public void StartProgress(int level)
    {
        if (!CheckLevel(level))
        {
            return;
        }

        // The first level start ends the GameStart step. The flag is stored before the stop, so
        // later calls skip this block and the next run's constructor begins no new GameStart step.
        if (!IsGameStartTracked)
        {
            IsGameStartTracked = true;
            StopProgress(GameStartStep, 1);
        }

        StartProgress(StepName(level));
    }

    public void PauseProgress() => PauseProgress(ProgressLevel);

    public void PauseProgress(int level)
    {
        if (CheckLevel(level))
        {
            PauseProgress(StepName(level));
        }
    }

    public void ResumeProgress() => ResumeProgress(ProgressLevel);

    public void ResumeProgress(int level)
    {
        if (CheckLevel(level))
        {
            ResumeProgress(StepName(level));
        }
    }

    public void StopProgress(int status) => StopProgress(ProgressLevel, status);

    public void StopProgress(int level, int status)
    {
        if (CheckLevel(level))
        {
            StopProgress(StepName(level), status);
        }
    }

    internal void Detach()
    {
        // The events are static and hold this object's handlers, so without this step a dropped
        // object would stay reachable and go on reacting to pauses.
        TroGmControllerBase.PauseStateChanged -= OnPauseStateChanged;
        TroGmControllerBase.FocusStateChanged -= OnFocusStateChanged;
    }

    /// <summary>
    /// Pads to at least three digits: 7 gives L007 and 1234 gives L1234. StopProgress recognises
    /// level steps by the capital L.
    /// </summary>
    private static string StepName(int level) => "L" + level.ToString("D3", CultureInfo.InvariantCulture);

    private static void Aggregate(SerializableDictionary<string, PlayerProgress> into, PlayerProgress record)
    {
        // The first record with a given Key is stored as the object itself, and later ones are
        // added into it. A caller whose records must not change has to pass copies, as SavePending
        // does.
        if (into.TryGetValue(record.Key, out var existing))
        {
            existing.stepCount += record.stepCount;
            existing.stepDuration += record.stepDuration;
        }
        else
        {
            into[record.Key] = record;
        }
    }

    private bool CheckLevel(int level)
    {
        if (level > 0)
        {
            return true;
        }

        Log.Error("Level can NOT be lower than 1!");
        return false;
    }

    private void Read(string json, SerializableDictionary<string, PlayerProgress> into, string key)
    {
        if (!StoredDictionary<PlayerProgress>.TryRead(json, into))
        {
            Log.Error($"Stored progress under {key} can NOT be read: {json}");
        }
    }

    private void StartProgress(string stepName)
    {
        var record = new PlayerProgress(stepName);
        Log.Debug("Progress Started: " + stepName);
        // TryAdd leaves a record already running in place and drops the new one. With persistence
        // that record may come from an earlier run and is resumed; without it a second start is an
        // error and the first record stays.
        if (_nonFinalized.TryAdd(stepName, record))
        {
            return;
        }

        if (_persistent)
        {
            _nonFinalized[stepName].Resume();
        }
        else
        {
            Log.Error("Same progress with key: " + stepName + "is ALREADY being tracked!");
        }
    }

    private PlayerProgress? GetNonFinalizedProgress(string stepName, string caller)
    {
        if (_nonFinalized.TryGetValue(stepName, out var record))
        {
            return record;
        }

        var message = "Player progress with key " + stepName + " does NOT exist!";
        // Logged under this method and again under the caller's name, so the log shows which call
        // had no running step. The null result turns a pause or resume into no action and ends a
        // stop early.
        Log.Error(message, nameof(GetNonFinalizedProgress));
        Log.Error(message, caller);
        return null;
    }

    private void PauseProgress(string stepName) => GetNonFinalizedProgress(stepName, nameof(PauseProgress))?.Pause();

    private void ResumeProgress(string stepName) => GetNonFinalizedProgress(stepName, nameof(ResumeProgress))?.Resume();

    private void StopProgress(string stepName, int status)
    {
        var record = GetNonFinalizedProgress(stepName, nameof(StopProgress));
        if (record is null)
        {
            return;
        }

        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Progress Stopped.Name:{0} Status:{1}", stepName, status));
        // The record must have its status before it is sent, because steps are grouped by outcome.
        // Removing the name afterwards lets the next attempt at the same level start a fresh
        // record.
        record.Finalize(status);
        _nonFinalized.Remove(stepName);
        SendProgress(record);
        // The match is case-sensitive, so GameStart does not count as a level. Stopping L007 with
        // status 1 while ProgressLevel is 7 makes it 8, and the overloads without a level then
        // work on L008; other statuses leave the number for another attempt.
        if (status == 1 && stepName.Contains('L', StringComparison.Ordinal))
        {
            ProgressLevel++;
        }
    }

    private void SendProgress(PlayerProgress record)
    {
        if (CoroutineController.IsCoroutineRunning(SendRoutineKey))
        {
            _waiting.Add(record);
            SavePending();
            return;
        }

        Aggregate(_finalized, record);
        // Stored before the request starts, so that the next start finds the record if the process
        // ends in between.
        SavePending();
        SendProgress();
    }

    private void SendProgress()
    {
        if (_delivery is null)
        {
            _collection.ProgressList = [.. _finalized.Values];
            if (_collection.ProgressList.Count == 0)
            {
                Log.Error("PlayerProgressCollection is EMPTY", nameof(SendProgress));
                return;
            }

            _delivery = new ProgressDelivery
            {
                id = Guid.NewGuid().ToString("N"),
                progress = ArrayText(JsonObjectSerializer.ToJson(_collection)),
            };
            _finalized.Clear();
            SavePending();
        }

        if (!CoroutineController.IsCoroutineRunning(SendRoutineKey))
        {
            CoroutineController.StartCoroutine(SendProgress(_delivery), SendRoutineKey);
        }
    }

    private IEnumerator SendProgress(ProgressDelivery delivery)
    {
        if (!TroGm.IsInitialized)
        {
            Log.Error("TroGm is NOT Initialized yet!");
            if (!_sendAfterInitialization)
            {
                _sendAfterInitialization = true;
                TroGm.DoAfterInitialized(() =>
                {
                    _sendAfterInitialization = false;
                    SendProgress();
                });
            }

            SavePending();
            yield break;
        }

        if (!_trackProgressActive)
        {
            Log.Error("Player Progress is disabled in GM. Please enable it.");
            _waiting.Clear();
            _finalized.Clear();
            _nonFinalized.Clear();
            _delivery = null;
            DeleteStoredProgress();
            yield break;
        }

        var form = TroGm.CreateRequest();
        form.AddField("playerId", TroGm.PlayerId.ToString(CultureInfo.InvariantCulture));
        form.AddField("progress", delivery.progress);
        form.AddField(RecordIdField, delivery.id);
        Log.Debug("Sending UpdatePlayerProgress request");
        var request = GmRequest.Send(Endpoint, form, Timeout, chunkedTransfer: false);
        yield return request;

        TroGmHelper.GetServerResult(request.Text, out var result);
        var retry = result is null || JsonValueText.AsInteger(result.GetValueOrDefault(TroGmHelper.ServerReturnCodeKey)) == -1;
        if (retry)
        {
            LogRejected(request);
            CoroutineController.DoAfterGivenTime(RetryInterval, SendProgress, RetryRoutineKey, overrideIfExists: true);
        }
        else
        {
            if (request.ResponseCode != 200)
            {
                LogRejected(request);
            }

            _delivery = null;
            DeleteStoredProgress();

            // A retry still pending would only resend what was just delivered.
            if (CoroutineController.IsCoroutineRunning(RetryRoutineKey))
            {
                CoroutineController.StopCoroutine(RetryRoutineKey);
            }
        }

        foreach (var waiting in _waiting)
        {
            Log.Debug("Adding Waiting Progress: " + waiting.Key + " to Finalized Dictionary");
            Aggregate(_finalized, waiting);
        }

        _waiting.Clear();
        SavePending();
        if (!retry && _finalized.Count > 0)
        {
            CoroutineController.DoAfterFixedUpdate(SendProgress);
        }
    }

    /// <summary>
    /// Takes back the sealed report stored by an earlier run. Its steps are also in "gmPlayerProgress", which holds
    /// every step not yet taken; they are taken out of the steps still open, so they are sent once, in the report.
    /// </summary>
    private void RestoreDelivery(string json)
    {
        ProgressDelivery delivery;
        PlayerProgressCollection steps;
        try
        {
            delivery = JsonObjectSerializer.FromJson<ProgressDelivery>(json);
            steps = JsonObjectSerializer.FromJson<PlayerProgressCollection>("{\"ProgressList\":" + delivery.progress + "}");
        }
        catch (System.Text.Json.JsonException)
        {
            Log.Error($"Stored progress under {TroGmConfig.Keys.PlayerProgressDelivery} can NOT be read: {json}");
            return;
        }

        foreach (var step in steps.ProgressList)
        {
            if (_finalized.TryGetValue(step.Key, out var open))
            {
                open.stepCount -= step.stepCount;
                open.stepDuration -= step.stepDuration;
                if (open.stepCount <= 0)
                {
                    _finalized.Remove(step.Key);
                }
            }
        }

        _delivery = delivery;
    }

    private void LogRejected(HttpFormRequest request) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "UpdatePlayerProgress REJECTED! responseCode: {0} errorCode: {1}", request.ResponseCode, request.Text));

    /// <summary>The request sends the bare array: the collection's JSON without its one key and outer braces.</summary>
    private static string ArrayText(string json)
    {
        // {"ProgressList":[...]} becomes {[...]}, and cutting one character at each end leaves
        // [...]. This needs ProgressList to be the one serialized member and the JSON to have no
        // space around its colon.
        var array = json.Replace("\"ProgressList\":", string.Empty, StringComparison.Ordinal);
        return array[1..^1];
    }

    /// <summary>
    /// Stores, in one transaction, every finished step not yet taken by the server (the sealed report's, the
    /// finalized ones and those waiting for a send) and the sealed report itself.
    /// </summary>
    private void SavePending() => GmPreferences.Batch(() =>
    {
        var pending = new SerializableDictionary<string, PlayerProgress>();
        var sealedSteps = _delivery is null
            ? []
            : JsonObjectSerializer.FromJson<PlayerProgressCollection>("{\"ProgressList\":" + _delivery.progress + "}").ProgressList;
        foreach (var record in sealedSteps.Concat(_finalized.Values).Concat(_waiting))
        {
            Aggregate(pending, Copy(record));
        }

        Store(TroGmConfig.Keys.PlayerProgress, pending.Count == 0 ? null : StoredDictionary<PlayerProgress>.ToJson(pending));
        Store(TroGmConfig.Keys.PlayerProgressDelivery, _delivery is null ? null : JsonObjectSerializer.ToJson(_delivery));
    });

    private static void Store(string key, string? value)
    {
        if (value is not null)
        {
            GmPreferences.SetString(key, value);
        }
        else if (GmPreferences.HasKey(key))
        {
            GmPreferences.DeleteKey(key);
        }
    }

    private static PlayerProgress Copy(PlayerProgress record) => new()
    {
        stepName = record.stepName,
        stepCount = record.stepCount,
        stepDuration = record.stepDuration,
        status = record.status,
    };

    private void DeleteStoredProgress()
    {
        Store(TroGmConfig.Keys.PlayerProgress, null);
        Store(TroGmConfig.Keys.PlayerProgressDelivery, null);

        if (_persistent && GmPreferences.HasKey(TroGmConfig.Keys.NonFinalizedPlayerProgress))
        {
            GmPreferences.DeleteKey(TroGmConfig.Keys.NonFinalizedPlayerProgress);
        }
    }

    private void OnPauseStateChanged(bool paused) => SetRunning(!paused);

    private void OnFocusStateChanged(bool focused) => SetRunning(focused);

    /// <summary>
    /// Pause and focus events both end here, so one switch to another application can call this
    /// twice with the same value.
    /// </summary>
    private void SetRunning(bool running)
    {
        if (running)
        {
            foreach (var record in _nonFinalized.Values)
            {
                record.Resume();
            }

            return;
        }

        if (_persistent)
        {
            // SaveDuration has to come before ToJson, which writes the records as they stand.
            // Storing happens now because the process may end while the application is in the
            // background.
            foreach (var record in _nonFinalized.Values)
            {
                record.SaveDuration();
            }

            GmPreferences.SetString(TroGmConfig.Keys.NonFinalizedPlayerProgress, StoredDictionary<PlayerProgress>.ToJson(_nonFinalized));
        }

        foreach (var record in _nonFinalized.Values)
        {
            record.Pause();
        }
    }
}

using System.Collections;
using System.Globalization;
using Engine;
using TrovikCoroutine;
using TrovikLog;
using TrovikUtils;

namespace TrovikGM;

/// <summary>
/// Chooses a quality setting from 1 (lowest) to 10 (highest) so the game reaches its target frame rate:
/// a setting stored by an earlier completed tuning, else the server's, else one computed from a quick
/// two-second measurement. Games may refine it with snapshots; the final setting is stored and reported.
/// </summary>
public class TroGmLiveTune
{
    /// <summary>
    /// Readings per second during a snapshot, so a snapshot of five seconds takes 50 readings.
    /// </summary>
    public const int SampleRate = 10;
    public const string QualitySettingKey = TroGmConfig.Keys.QualitySetting;

    private const int LowestSetting = 1;
    private const int HighestSetting = 10;
    private const int QuickTuneSampleCount = 30;
    private const int QuickTuneSampleRate = 15;
    private const int ReducedTargetFps = 30;
    private const int PlayTargetFps = 60;

    /// <summary>
    /// Also true once a stored setting has been loaded; from then on QuickTune, TakeSnapshot and
    /// ApplyResult change nothing.
    /// </summary>
    public bool IsTuningCompleted;

    protected readonly TroLog Log = new(nameof(TroGmLiveTune), DebugLevels.Debug);

    private readonly Dictionary<int, float> _previousSamples = [];
    private readonly TroGmFpsSampler _fpsSampler = new();
    private readonly TroGmFrameWatch _frameWatch = new();
    private readonly int _minInitialFpsLimit = 20;
    private int _isLiveTuneEnabled = -1;
    private bool _isLiveTuneEnabledFromGameSettings;
    private LiveTuneSource _source = LiveTuneSource.None;
    private int _receivedQualitySetting;
    private int _targetFps = 60;
    private int _initialWidth;
    private int _initialHeight;
    private int _initialFps = -1;
    private float _fpsOnPreviousSnapshot = -1;
    private float _fpsOnlastSnapshot = -1;
    private bool _waitingForApplyResult;
    private bool _isConfigApplied;
    private int _previousQualitySetting = HighestSetting;
    private int _currentQualitySetting = HighestSetting;
    private bool _isSampling;
    private int _quickTunedSetting = -1;

    public TroGmLiveTune()
    {
        TroGm.DoAfterInitialized(OnGmInitialized);
    }

    /// <summary>
    /// Raised whenever a setting is applied, even if it is already the current one, so handlers
    /// must cope with repeats.
    /// </summary>
    public event Action<int>? QualitySettingsApplied;

    /// <summary>Raised when a final setting is chosen: (setting, final frame rate, source).</summary>
    public event Action<int, int, LiveTuneSource>? TuningCompleted;

    /// <summary>The device's switch (stored, absent means on) and the server's game setting together.</summary>
    public bool IsLiveTuneEnabled
    {
        get
        {
            if (_isLiveTuneEnabled == -1)
            {
                _isLiveTuneEnabled = GmPreferences.HasKey(TroGmConfig.Keys.LiveTuneEnabled) ? GmPreferences.GetInt(TroGmConfig.Keys.LiveTuneEnabled) : 1;
            }

            // The server's flag is false until initialization, so CanBeTuned refuses requests made
            // before then.
            return _isLiveTuneEnabled == 1 && _isLiveTuneEnabledFromGameSettings;
        }

        set
        {
            _isLiveTuneEnabled = value ? 1 : 0;
            GmPreferences.SetInt(TroGmConfig.Keys.LiveTuneEnabled, _isLiveTuneEnabled);
        }
    }

    /// <summary>A snapshot has been taken and waits for <see cref="ApplyResult"/>.</summary>
    public bool HasSnapshotToApply => _waitingForApplyResult;

    /// <summary>A quick tune or a snapshot is measuring now.</summary>
    public bool IsSampling => _isSampling;

    /// <summary>
    /// Taken at initialization, before a setting is applied; stays 0 if live tuning was off at that
    /// moment.
    /// </summary>
    public int InitialWidth => _initialWidth;

    public int InitialHeight => _initialHeight;

    /// <summary>The setting for a frame rate: nearest(fps × 9 / target + 1), halves to even, held to 1..10.</summary>
    public static int SettingFor(float fps, int targetFps)
    {
        // At a target of 60, 30 fps gives 5.5, which rounds to 6, and 90 fps gives 14.5, which
        // rounds to 14 and is held to 10.
        var setting = MathF.Round((fps * 9f / targetFps) + 1f, MidpointRounding.ToEven);
        return (int)Math.Clamp(setting, LowestSetting, HighestSetting);
    }

    public void QuickTune()
    {
        if (!CanBeTuned())
        {
            return;
        }

        Log.Debug("QuickTune is started. Taking sample");
        Sample(QuickTuneSampleCount, QuickTuneSampleRate, average =>
        {
            RecordSample(_currentQualitySetting, average);
            _quickTunedSetting = _currentQualitySetting;
            if (average / _targetFps > 0.75f)
            {
                Log.Debug("Average FPS: " + Text(average) + ", No need to QuickTune!");
                return;
            }

            _initialFps = (int)average;
            var setting = SettingFor(average, _targetFps);
            Log.Debug("QuickTune is finished. Average FPS: " + Text(average) + ", QualitySetting: " + Text(setting));
            SetQualitySetting(setting);
        });
    }

    /// <summary>Measures <paramref name="duration"/> seconds; <see cref="ApplyResult"/> then takes the next step.</summary>
    public void TakeSnapshot(int duration)
    {
        if (!CanBeTuned())
        {
            return;
        }

        Log.Debug("Taking Snapshot");
        Sample(duration * SampleRate, SampleRate, average =>
        {
            Log.Debug("## Average FPS: " + Text(average));

            // The quick tune measures the first frames after start-up, the loading screen's, which cost far less
            // than play: a snapshot of the same setting is the truer figure for choosing among settings.
            if (_quickTunedSetting == _currentQualitySetting)
            {
                _previousSamples.Remove(_quickTunedSetting);
                _quickTunedSetting = -1;
            }

            RecordSample(_currentQualitySetting, average);
            if (_fpsOnlastSnapshot < float.Epsilon && _initialFps == -1)
            {
                _initialFps = (int)average;
                Log.Debug("Initial FPS: " + Text(_initialFps));
            }

            _waitingForApplyResult = true;
            _fpsOnPreviousSnapshot = _fpsOnlastSnapshot;
            _fpsOnlastSnapshot = average;
        });
    }

    /// <summary>One step of the refinement: moves the setting up or down, or ends the tuning.</summary>
    public void ApplyResult()
    {
        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return;
        }

        if (!_waitingForApplyResult)
        {
            Log.Debug("No Snapshot to Apply");
            return;
        }

        // A setting from the server was applied without a measurement, so the first snapshot only
        // serves as the baseline and a second one is needed before anything is decided.
        if (_isConfigApplied && _fpsOnPreviousSnapshot < 0)
        {
            Log.Debug("Config applied but previous snapshot is NOT available. Wait for next capture.");
            _waitingForApplyResult = false;
            return;
        }

        _waitingForApplyResult = false;
        var last = _fpsOnlastSnapshot;
        var current = _currentQualitySetting;
        var previous = _previousQualitySetting;
        // The lower target stays for the rest of the tuning. A rate of 35 at setting 4 misses 60
        // but passes 30, so the tuning can end there instead of sinking further.
        if (last <= _minInitialFpsLimit || (current <= 5 && last <= 2 * _minInitialFpsLimit))
        {
            _targetFps = ReducedTargetFps;
        }

        var toTarget = last / _targetFps;
        // The gain is a share of the target, so the limits below scale with it: at 60, 0.05 is 3
        // fps and 0.2 is 12 fps. Without an earlier snapshot the -1 makes it slightly more than
        // last / target, which leads to the final branch when the target is missed.
        var increase = (last - _fpsOnPreviousSnapshot) / _targetFps;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "FpsToTarget: {0},\nIncreaseInLastTry: {1},\nFpsOnPreviousSnapshot: {2},\nCurrentQualitySetting: {3}", toTarget, increase, _fpsOnPreviousSnapshot, current));

        if (toTarget > 0.9f && toTarget > 0.95 && increase > 0.3 && _fpsOnPreviousSnapshot >= 0)
        {
            Log.Debug("Target FPS is reached. But There was too big difference try higher value");
            // A big jump suggests the setting fell further than needed. With 10 before and 4 now,
            // 7 is tried; with 5 before and 4 now, the midpoint rounds to 4, so one step up is
            // taken instead.
            var middle = Middle(previous, current);
            SetQualitySetting(middle == current ? current + 1 : middle);
        }
        else if (toTarget > 0.9f)
        {
            Log.Debug("Target FPS is reached");
            SetFinalQualitySetting(current);
        }
        else if (Math.Abs(increase) < 0.05)
        {
            Log.Debug("Nothing changed on last try, stay! targetFrameRate:" + Text(last));
            SetFinalQualitySetting(current);
        }
        else if (increase < -0.2)
        {
            Log.Debug("Gone too bad, try lower value");
            // The last change cost more than a fifth of the target, so the search goes halfway
            // back to the previous setting, or one step down when the midpoint is the current
            // setting.
            var middle = Middle(previous, current);
            SetQualitySetting(middle == current ? current - 1 : middle);
        }
        else if (increase < -0.05)
        {
            Log.Debug("Gone a little bad, go back and stay");
            SetQualitySetting(previous);
            // Reads the field again because SetQualitySetting may have found a loop and chosen the
            // best sample instead of the previous setting.
            SetFinalQualitySetting(_currentQualitySetting);
        }
        else
        {
            Log.Debug("Got better");
            var setting = SettingFor(last, _targetFps);
            // Goes down by at least one step even if the formula suggests the same or a higher
            // setting; at 1 the clamp in SetQualitySetting keeps it there.
            SetQualitySetting(setting < current ? setting : current - 1);
        }
    }

    /// <summary>
    /// Once the tuning has ended, one frame of play lasting <paramref name="unscaledSeconds"/>: the frame watch moves
    /// the setting when frames have run long for a while (or steadily short), aiming at 60 frames a second again
    /// whatever cap the tuning ended on, and stores the new setting for later runs.
    /// </summary>
    public void WatchFrame(float unscaledSeconds)
    {
        if (!IsTuningCompleted || !IsLiveTuneEnabled)
        {
            return;
        }

        var setting = _frameWatch.Frame(unscaledSeconds, _currentQualitySetting, 1f / PlayTargetFps);
        if (setting == _currentQualitySetting)
        {
            return;
        }

        EngineLog.Info($"Live quality: setting {Text(setting)} (3D at {Text((int)MathF.Round((setting + 8) * 100f / 18f))} % of the window), was {Text(_currentQualitySetting)}");
        _previousQualitySetting = _currentQualitySetting;
        _currentQualitySetting = setting;
        _targetFps = PlayTargetFps;
        ApplyQualitySetting(setting);
        GmPreferences.SetInt(QualitySettingKey, setting);
    }

    /// <summary>Play stopped or starts again: the frames noted so far no longer count.</summary>
    public void RestartFrameWatch() => _frameWatch.Restart();

    public void ReportPerformance(int qualitySetting, int initialFps, int finalFps) =>
        CoroutineController.StartCoroutine(PerformanceReport(qualitySetting, initialFps, finalFps));

    /// <summary>
    /// Every change of setting passes through here, whether from a config, QuickTune or
    /// ApplyResult, and out-of-range values are clamped: 15 becomes 10.
    /// </summary>
    protected virtual void SetQualitySetting(int qualitySetting)
    {
        var setting = Math.Clamp(qualitySetting, LowestSetting, HighestSetting);
        // Checked before the loop test, since the current setting normally has a sample already
        // and would be mistaken for a loop.
        if (setting == _currentQualitySetting)
        {
            ApplyQualitySetting(_currentQualitySetting);
            return;
        }

        var inLoop = _previousSamples.ContainsKey(setting);
        if (inLoop)
        {
            Log.Debug("We are in a loop, choose best sample and continue");
            var (bestSetting, bestFps) = BestSample();
            Log.Debug("## BEST SAMPLE: QualitySetting: " + Text(bestSetting) + ", FPS: " + Text(bestFps));
            setting = bestSetting;
            // The final step caps and reports the frame rate from this field, so it has to match
            // the chosen setting and not the latest snapshot.
            _fpsOnlastSnapshot = bestFps;
        }
        else
        {
            Log.Debug("Set QualitySetting: " + Text(setting));
        }

        // The best sample is applied before the tuning ends, so the stored setting is also the one on screen.
        if (setting != _currentQualitySetting)
        {
            _previousQualitySetting = _currentQualitySetting;
            _currentQualitySetting = setting;
        }

        ApplyQualitySetting(setting);
        if (inLoop)
        {
            SetFinalQualitySetting(setting);
        }
    }

    /// <summary>
    /// Halves go to the even neighbour: 4 and 5 give 4, 5 and 6 give 6. The result can therefore
    /// equal the current setting, which callers check for.
    /// </summary>
    private static int Middle(int previous, int current) => (int)Math.Round((previous + current) * 0.5, MidpointRounding.ToEven);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void OnGmInitialized(Dictionary<string, object?> parameters, TroGmGameSettings gameSettings)
    {
        _isLiveTuneEnabledFromGameSettings = gameSettings.LiveTuneEnabled;
        if (!IsLiveTuneEnabled)
        {
            return;
        }

        _initialWidth = Screen.Width;
        _initialHeight = Screen.Height;
        _source = LiveTuneSource.None;
        CoroutineController.DoAfterFixedUpdate(LoadConfig);
    }

    private void LoadConfig()
    {
        _isConfigApplied = ApplyLocalConfig();
        if (_isConfigApplied)
        {
            return;
        }

        if (!InternetConnectionController.HasConnection)
        {
            QuickTune();
            return;
        }

        // OnGmInitialized does not keep the server's parameters, so they are requested again here.
        TroGm.DoAfterInitialized((parameters, _) =>
        {
            _isConfigApplied = ApplyRemoteConfig(parameters);
            if (!_isConfigApplied)
            {
                QuickTune();
            }
        });
    }

    private bool ApplyLocalConfig()
    {
        // -1 stands for a missing entry, so any negative value means there is no stored setting.
        var stored = GmPreferences.GetInt(QualitySettingKey, -1);
        if (stored < 0)
        {
            return false;
        }

        // A stored setting ends the tuning without SetFinalQualitySetting, so nothing is reported
        // and TuningCompleted is not raised.
        IsTuningCompleted = true;
        _receivedQualitySetting = stored;
        Log.Debug("Local Config will be applied. QualitySetting: " + Text(stored));
        return ApplyConfig(stored);
    }

    private bool ApplyRemoteConfig(Dictionary<string, object?> parameters)
    {
        if (!parameters.TryGetValue(QualitySettingKey, out var value))
        {
            Log.Debug("Server did NOT return any QualitySetting");
            return false;
        }

        // Accepts whole numbers in invariant format; other text counts as no setting, and
        // LoadConfig then starts QuickTune.
        if (!int.TryParse(JsonValueText.Of(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var setting))
        {
            Log.Error("Server returned MALFORMED QualitySetting");
            return false;
        }

        _source = LiveTuneSource.Remote;
        _receivedQualitySetting = setting;
        Log.Debug("Received QualitySetting from Server. QualitySetting: " + Text(setting));
        return ApplyConfig(setting);
    }

    private bool ApplyConfig(int qualitySetting)
    {
        Log.Info("Config will be applied. QualitySetting: " + Text(qualitySetting));
        SetQualitySetting(qualitySetting);
        return true;
    }

    private bool CanBeTuned()
    {
        if (!IsLiveTuneEnabled)
        {
            Log.Debug("LiveTune is DISABLED");
            return false;
        }

        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return false;
        }

        if (_waitingForApplyResult)
        {
            Log.Warning("There is unapplied results. Snapshot will NOT be taken");
            return false;
        }

        // A second sampling request would restart the running one and never be answered itself.
        if (_isSampling)
        {
            Log.Warning("Sampling is in progress. Snapshot will NOT be taken");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Callers must have passed CanBeTuned. The flag is raised before the request and lowered
    /// before the callback handles the average.
    /// </summary>
    private void Sample(int sampleCount, int sampleRate, Action<float> onComplete)
    {
        _isSampling = true;
        _fpsSampler.TakeSample(sampleCount, sampleRate, average =>
        {
            _isSampling = false;
            onComplete(average);
        });
    }

    private void RecordSample(int qualitySetting, float fps)
    {
        // The first measurement at a setting stands; a later one is left out of BestSample but
        // still reaches the snapshot fields.
        if (!_previousSamples.TryAdd(qualitySetting, fps))
        {
            Log.Warning("Sample is ALREADY recorded");
        }
    }

    private (int Setting, float Fps) BestSample()
    {
        var best = (Setting: 0, Fps: 0f);
        foreach (var (setting, fps) in _previousSamples)
        {
            // The strict comparison keeps the sample met first when two are equal.
            if (fps > best.Fps)
            {
                best = (setting, fps);
            }
        }

        return best;
    }

    private void ApplyQualitySetting(int qualitySetting)
    {
        // Uses the reduced target once ApplyResult has lowered it.
        Time.TargetFrameRate = _targetFps;
        Time.VSyncCount = 0;
        QualitySettingsApplied?.Invoke(qualitySetting);
    }

    private void SetFinalQualitySetting(int qualitySetting)
    {
        // The "go back and stay" step can end a tuning that its own setting change has just ended.
        if (IsTuningCompleted)
        {
            return;
        }

        IsTuningCompleted = true;
        Log.Info("Best value for Quality Setting is: " + Text(qualitySetting) + ", best FPS available: " + Text(_fpsOnlastSnapshot));
        GmPreferences.SetInt(QualitySettingKey, qualitySetting);

        // Capped at the truncated mean of a run that reached the target (59.8 at a steady 60), the game would fall
        // short of the target it had reached; only a rate below 90 % of the target becomes the cap.
        Time.TargetFrameRate = _fpsOnlastSnapshot / _targetFps > 0.9f ? Math.Max(_targetFps, (int)_fpsOnlastSnapshot) : (int)_fpsOnlastSnapshot;
        if (qualitySetting != _receivedQualitySetting)
        {
            _source = LiveTuneSource.Runtime;
        }

        var finalFps = (int)_fpsOnlastSnapshot;
        CoroutineController.StartCoroutine(PerformanceReport(qualitySetting, _initialFps, finalFps));
        TuningCompleted?.Invoke(qualitySetting, finalFps, _source);
    }

    private IEnumerator PerformanceReport(int qualitySetting, int initialFps, int finalFps)
    {
        if (!TroGm.IsInitialized)
        {
            Log.Error("TroGm is NOT Initialized yet!");
            yield break;
        }

        var config = TroGm.Config!;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "PerformanceReport:\nplayerId:{0}\ngameId: {1}\nqualitySetting: {2}\ninitialFps: {3}\nfinalFps: {4}", TroGm.PlayerId, config.GameId, qualitySetting, initialFps, finalFps));
        var form = TroGm.CreateRequest();
        form.AddField("deviceModel", config.DeviceModel);
        form.AddField("deviceOs", config.DeviceOs);
        form.AddField("qualitySetting", qualitySetting);
        form.AddField("initialFps", initialFps);
        form.AddField("finalFps", finalFps);
        var request = GmRequest.Send("performance", form, chunkedTransfer: false);
        // The response code and text are read after this wait; a rejected report is logged and not
        // sent again.
        yield return request;

        if (request.ResponseCode != 200)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Performance report REJECTED! responseCode: {0} errorCode: {1}", request.ResponseCode, request.Text));
        }
        else if (TroGmHelper.GetServerResult(request.Text, out _))
        {
            Log.Info("Performance report is sent!");
        }
    }
}

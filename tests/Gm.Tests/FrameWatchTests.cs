using Engine;
using Engine.Platform;
using TrovikGM;

namespace Gm.Tests;

/// <summary>
/// The live tuner keeps watching play after it has settled. Frames come from the engine's clock, each as long as a
/// scripted machine takes at the setting on screen, and every frame goes to the watch as play's frames do.
/// </summary>
public sealed class FrameWatchTests : GmTest
{
    private const float Slow = 1f / 45f;
    private const float Smooth = 1f / 60f;

    private readonly List<(float At, int Setting)> _changes = [];
    private float? _playStart;

    public FrameWatchTests()
    {
        Server.Script = endpoint => endpoint == "initialize"
            ? ScriptedAnswer.Ok(InitAnswer(gameSettings: """{"liveTuneEnabled":true}"""))
            : ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
    }

    private static TroGmLiveTune Tune => TroGm.LiveTune!;

    private int Setting => _changes[^1].Setting;

    [Fact]
    public void Long_frames_step_the_setting_down_within_seconds_and_a_setting_that_stays_too_slow_is_tried_ever_less_often()
    {
        StartSettledOn(10);

        // Settings above 5 cost more than the frame budget on this machine.
        Play(90f, setting => setting > 5 ? Slow : Smooth);

        Assert.Equal(9, _changes[1].Setting);
        Assert.InRange(_changes[1].At, 0f, 2.5f);
        var reachedFive = _changes.FindIndex(c => c.Setting == 5);
        Assert.InRange(_changes[reachedFive].At, 0f, 12f);
        Assert.All(_changes, c => Assert.InRange(c.Setting, 5, 10));

        // After that only tries of 6, each undone within a judgement, each after a longer steady stretch than the last.
        var tries = _changes.Skip(reachedFive + 1).Where(c => c.Setting == 6).Select(c => c.At).ToList();
        Assert.InRange(tries.Count, 2, 4);
        var gaps = tries.Zip(tries.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Zip(gaps.Skip(1)).All(g => g.Second > g.First), string.Join(", ", gaps));
        Assert.Equal(5, PreferenceStore.Default.GetInt("qualitySetting"));
        Assert.Contains(Lines, l => l.Line.Contains("Live quality: setting 5 (3D at 72 % of the window), was 6", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tuning_that_ended_capped_below_60_frames_a_second_is_lifted_back_to_60_and_climbs_when_frames_turn_short()
    {
        // The refinement ends on setting 6 with the game held at 40 frames a second.
        Host.FrameTime = 1f / 40f;
        StartController();
        Assert.True(Pump(() => _changes.Count == 1));
        TakeTuningSnapshot(40f);
        TakeTuningSnapshot(40f);
        Assert.True(Tune.IsTuningCompleted);
        Assert.Equal(40, Time.TargetFrameRate);

        // Held at 40, every frame is long: the watch steps down and aims at 60 again.
        Play(3f, _ => 1f / 40f);
        Assert.Equal(5, Setting);
        Assert.Equal(60, Time.TargetFrameRate);

        // The machine copes with every setting now: the setting climbs back to the top.
        Play(150f, _ => Smooth);
        Assert.Equal(10, Setting);
        Assert.Equal([7, 6, 5, 6, 7, 8, 9, 10], _changes.Select(c => c.Setting));
    }

    [Theory]
    [InlineData(true, 1f / 55f)]
    [InlineData(true, 1f / 62f)]
    [InlineData(false, 1f / 30f)]
    public void Frames_in_the_band_between_steady_and_slow_and_any_frames_before_the_tuning_ends_change_nothing(bool settled, float frameSeconds)
    {
        if (settled)
        {
            StartSettledOn(7);
        }
        else
        {
            // The quick tune has set 6, and the refinement is still open.
            Host.FrameTime = 1f / 32f;
            StartController();
            Assert.True(Pump(() => _changes.Count == 1));
        }

        var changesBefore = _changes.Count;
        Play(settled && frameSeconds < Smooth ? 3f : 60f, _ => frameSeconds);

        Assert.Equal(changesBefore, _changes.Count);
    }

    private void StartSettledOn(int storedSetting)
    {
        PreferenceStore.Default.SetInt("qualitySetting", storedSetting);
        Host.FrameTime = Smooth;
        StartController();
        Assert.True(Pump(() => _changes.Count == 1));
        Assert.True(Tune.IsTuningCompleted);
    }

    private void StartController()
    {
        CreateController();
        TroGm.LiveTune!.QualitySettingsApplied += setting => _changes.Add((Time.UnscaledElapsed - (_playStart ?? 0f), setting));
        Assert.True(Pump(() => TroGmControllerBase.IsInitialized));
    }

    /// <summary>Plays <paramref name="seconds"/> of the engine's clock on a machine whose frames last as long as it says for the setting shown.</summary>
    private void Play(float seconds, Func<int, float> frameSecondsAt)
    {
        _playStart ??= Time.UnscaledElapsed;
        Tune.RestartFrameWatch();
        var end = Time.UnscaledElapsed + seconds;
        while (Time.UnscaledElapsed < end)
        {
            Host.FrameTime = frameSecondsAt(Setting);
            Host.RunFrame();
            Tune.WatchFrame(Time.UnscaledDeltaTime);
        }
    }
}

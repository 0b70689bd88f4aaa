namespace TrovikGM;

/// <summary>
/// Watches the frame times of play once the tuning has ended, so the setting follows what the frames cost now: a
/// stretch of long frames steps the setting down within a couple of seconds, and a long steady stretch tries one
/// setting up. The bands between are left alone, and a setting that proved too slow is tried again only after a
/// wait that doubles each time it fails, so the setting does not swing to and fro.
/// </summary>
public sealed class TroGmFrameWatch
{
    /// <summary>Seconds of frames each judgement takes the median of.</summary>
    public const float JudgedSeconds = 1.5f;

    /// <summary>Seconds of frames left out after a change, while the new drawing size takes hold.</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>A median above this share of the frame budget is slow: one setting down.</summary>
    public const float SlowShare = 1.15f;

    /// <summary>A median above this share is far too slow: two settings down.</summary>
    public const float FarTooSlowShare = 1.5f;

    /// <summary>A median at or below this share is steady.</summary>
    public const float SteadyShare = 1.05f;

    /// <summary>Steady seconds before a setting is tried that has not proved too slow yet.</summary>
    public const float FirstTryWait = 4f;

    /// <summary>The longest steady wait before trying again a setting that proved too slow.</summary>
    public const float LongestTryWait = 60f;

    private const int LowestSetting = 1;
    private const int HighestSetting = 10;

    // Room for the frames of one judgement at up to 170 frames a second; a faster run judges sooner.
    private readonly float[] _frames = new float[256];
    private readonly float[] _sorted = new float[256];
    private readonly float[] _tryWait = new float[HighestSetting + 1];
    private int _count;
    private float _judged;
    private float _settling = SettleSeconds;
    private float _steadyFor;

    public TroGmFrameWatch() => Array.Fill(_tryWait, FirstTryWait);

    /// <summary>
    /// Notes one frame of <paramref name="seconds"/> at <paramref name="setting"/> against a frame budget of
    /// <paramref name="budgetSeconds"/>, and returns the setting to change to, or <paramref name="setting"/> to stay.
    /// </summary>
    public int Frame(float seconds, int setting, float budgetSeconds)
    {
        if (_settling > 0f)
        {
            _settling -= seconds;
            return setting;
        }

        _frames[_count++] = seconds;
        _judged += seconds;
        if (_judged < JudgedSeconds && _count < _frames.Length)
        {
            return setting;
        }

        var share = Median() / budgetSeconds;
        var window = _judged;
        _count = 0;
        _judged = 0f;
        if (share > SlowShare && setting > LowestSetting)
        {
            _tryWait[setting] = Math.Min(LongestTryWait, _tryWait[setting] * 2f);
            _steadyFor = 0f;
            return Changed(Math.Max(LowestSetting, setting - (share > FarTooSlowShare ? 2 : 1)));
        }

        if (share > SteadyShare || setting >= HighestSetting)
        {
            _steadyFor = 0f;
            return setting;
        }

        _steadyFor += window;
        if (_steadyFor < _tryWait[setting + 1])
        {
            return setting;
        }

        _steadyFor = 0f;
        return Changed(setting + 1);
    }

    /// <summary>Forgets the frames noted so far (play paused or a level ended); the next frames settle first.</summary>
    public void Restart()
    {
        _count = 0;
        _judged = 0f;
        _settling = SettleSeconds;
    }

    private int Changed(int setting)
    {
        _settling = SettleSeconds;
        return setting;
    }

    private float Median()
    {
        var sorted = _sorted.AsSpan(0, _count);
        _frames.AsSpan(0, _count).CopyTo(sorted);
        sorted.Sort();
        return sorted[_count / 2];
    }
}

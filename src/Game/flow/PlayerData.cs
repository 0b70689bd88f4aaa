using TroStats;

namespace Game.Flow;

/// <summary>The player's stored values as typed properties.</summary>
public sealed class PlayerData
{
    private static PlayerData? _instance;

    private PlayerData()
    {
    }

    public static PlayerData Instance => _instance ??= new PlayerData();

    /// <summary>The persistent table; <see cref="PlayerStats.Initialize"/> replaces its numeric and flag entries when it loads them.</summary>
    public static Dictionary<string, BaseStat> Stats { get; } = NewStats();

    public static Dictionary<string, BaseStat> TmpStats { get; } = [];

    public int CurrencyAmount
    {
        get => PlayerStats.Get<int>(StatKeys.CurrencyAmount);
        set => PlayerStats.Set(StatKeys.CurrencyAmount, value);
    }

    public int PlayerLevel
    {
        get => PlayerStats.Get<int>(StatKeys.PlayerLevel);
        set => PlayerStats.Set(StatKeys.PlayerLevel, value);
    }

    public bool FirstLevelCompleted
    {
        get => PlayerStats.Get<bool>(StatKeys.FirstLevelCompleted);
        set => PlayerStats.Set(StatKeys.FirstLevelCompleted, value);
    }

    public bool Vibration
    {
        get => PlayerStats.Get<bool>(StatKeys.Vibration);
        set => PlayerStats.Set(StatKeys.Vibration, value);
    }

    /// <summary>Puts every stat back to its default, for a fresh engine in the same process.</summary>
    internal static void Reset()
    {
        Stats.Clear();
        foreach (var (key, stat) in NewStats())
        {
            Stats.Add(key, stat);
        }
    }

    private static Dictionary<string, BaseStat> NewStats() => new()
    {
        [StatKeys.CurrencyAmount] = new IntStat(0, int.MaxValue),
        [StatKeys.PlayerLevel] = new IntStat(1, int.MaxValue),
        [StatKeys.FirstLevelCompleted] = new BoolStat(false),
        [StatKeys.Vibration] = new BoolStat(true),
        [StatKeys.Sound] = new BoolStat(true),
        [StatKeys.Music] = new BoolStat(true),
        [StatKeys.FullScreen] = new BoolStat(false),
        [StatKeys.SteeringSensitivity] = new FloatStat(Actors.SteeringSensitivity.Min, Actors.SteeringSensitivity.Max, Actors.SteeringSensitivity.Default),
    };
}

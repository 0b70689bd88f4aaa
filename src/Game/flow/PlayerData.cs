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

    /// <summary>The ids of the wardrobe items bought; the list object stays the same for the whole run.</summary>
    public ObservableList<string> OwnedItems => PlayerStats.Get<ObservableList<string>>(StatKeys.WardrobeOwned);

    /// <summary>The ids of the wardrobe items worn, at most one of each kind.</summary>
    public ObservableList<string> EquippedItems => PlayerStats.Get<ObservableList<string>>(StatKeys.WardrobeEquipped);

    public int CoinsSpent
    {
        get => PlayerStats.Get<int>(StatKeys.CoinsSpent);
        set => PlayerStats.Set(StatKeys.CoinsSpent, value);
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
        [StatKeys.WardrobeOwned] = new ListStat<string>(),
        [StatKeys.WardrobeEquipped] = new ListStat<string>(),
        [StatKeys.CoinsSpent] = new IntStat(0, int.MaxValue),
        [StatKeys.CoinReportsPending] = new ListStat<string>(),
    };
}

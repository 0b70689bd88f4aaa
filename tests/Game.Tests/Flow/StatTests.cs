/*
 * Checks the stat types and their path to the store and back. The first tests work on single stats
 * or on TempStats and cover clamping, change events, the dirty flag and typed access. The later
 * ones open a FlowHost, pass a table of stats to PlayerStats.Initialize, change values and look at
 * what reaches the store. Initialize has to come after the FlowHost is created, and two hosts on
 * one InstallDirectory stand for two starts of the game. PlayerStats and PlayerData are static, so
 * they reflect the latest setup.
 */
using System.ComponentModel;
using Game.Flow;
using Game.Tests.Support;
using TroStats;
using TrovikLog;
using StatKeys = Game.Flow.StatKeys;

namespace Game.Tests.FlowTests;

public sealed class StatTests
{
    /// <summary>
    /// Columns are a factory, a reader, the value to set, the value expected afterwards, and
    /// whether that counts as a change. Factories are used so that a case gets its own stat. An
    /// IntStat given no start value begins at its minimum here: setting 0 on a range from 1 clamps
    /// to 1 and changes nothing.
    /// </summary>
    public static TheoryData<Func<BaseStat>, Func<BaseStat, object>, object, object, bool> Sets => new()
    {
        // Clamped to the minimum, equal to the current value: nothing changes.
        { () => new IntStat(1, int.MaxValue), s => s.Get<int>(), 0, 1, false },
        { () => new IntStat(1, int.MaxValue, 3), s => s.Get<int>(), -5, 1, true },
        { () => new IntStat(0, 10, 4), s => s.Get<int>(), 4, 4, false },
        { () => new IntStat(0, 10, 4), s => s.Get<int>(), 99, 10, true },
        { () => new FloatStat(0f, 1f, 0.5f), s => s.Get<float>(), 2.5f, 1f, true },
        { () => new LongStat(-1L, long.MaxValue), s => s.Get<long>(), long.MaxValue, long.MaxValue, true },
        { () => new DateStat(), s => s.Get<DateTime>(), DateTime.MinValue, DateTime.MinValue, false },
        { () => new BoolStat(true), s => s.Get<bool>(), true, true, false },
        { () => new BoolStat(true), s => s.Get<bool>(), false, false, true },
        { () => new StringStat("a"), s => s.Get<string>(), "a", "a", false },
        { () => new StringStat("a"), s => s.Get<string>(), "b", "b", true },
    };

    /// <summary>
    /// The comparison is made after clamping. An IntStat of 0 to 10 holding 4 that is set to 99
    /// becomes 10 and reports a change; setting 99 again clamps to 10, equals the current value and
    /// reports none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sets))]
    public void A_set_clamps_and_raises_changed_only_for_a_different_value(Func<BaseStat> create, Func<BaseStat, object> read, object value, object expected, bool changes)
    {
        var stat = create();
        var changedCount = 0;
        stat.Changed += () => changedCount++;

        var changed = SetBoxed(stat, value);
        // The repeated set must return false in all cases, even when the first one changed the
        // value.
        var again = SetBoxed(stat, value);

        Assert.Equal(expected, read(stat));
        Assert.Equal(changes, changed);
        Assert.Equal(changes, stat.IsDirty);
        Assert.False(again);
        // Counted after both sets, so a second event from the repeated one would show up as 2.
        Assert.Equal(changes ? 1 : 0, changedCount);
    }

    [Fact]
    public void Clearing_the_dirty_flag_raises_nothing()
    {
        var stat = new IntStat(0, 10);
        var changedCount = 0;
        stat.Changed += () => changedCount++;

        stat.Set(3);
        // Saving clears this flag, and a Changed event at that point would tell listeners about a
        // change of value that did not happen.
        stat.IsDirty = false;

        Assert.Equal(1, changedCount);
    }

    [Fact]
    public void Typed_access_with_another_type_and_bounds_of_a_non_number_fail()
    {
        TempStats.Initialize(new Dictionary<string, BaseStat> { ["level"] = new IntStat(1, 50), ["name"] = new StringStat("x") });

        // Values are strict about type: an int stat cannot be read as float or set from a string,
        // even one that holds a number.
        Assert.Throws<InvalidCastException>(() => TempStats.Get<float>("level"));
        Assert.Throws<InvalidCastException>(() => TempStats.Set("level", "2"));
        // Bounds are converted to the numeric type asked for, so the int limits 50 and 1 come back
        // as long and float.
        Assert.Equal(50L, TempStats.GetMax<long>("level"));
        Assert.Equal(1f, TempStats.GetMin<float>("level"));
        // A bound cannot be given as a string, and the error names the requested type, not the
        // type of the stat.
        var error = Assert.Throws<CustomStatException>(() => TempStats.GetMin<string>("level"));
        Assert.Equal("Given Type: String is NOT numerical", error.Message);
    }

    /// <summary>
    /// With nothing stored yet, Initialize both fills the store and leaves the defaults readable
    /// through PlayerData.
    /// </summary>
    [Fact]
    public void A_first_start_writes_every_default_to_the_store()
    {
        using var flow = new FlowHost();

        PlayerStats.Initialize(PlayerData.Stats);

        Assert.All([StatKeys.CurrencyAmount, StatKeys.PlayerLevel, StatKeys.FirstLevelCompleted, StatKeys.Vibration], key => Assert.True(flow.Store.HasKey(key), key));
        Assert.Equal(1, flow.Store.GetInt(StatKeys.PlayerLevel));
        Assert.True(flow.Store.GetBool(StatKeys.Vibration));
        Assert.Equal(1, PlayerData.Instance.PlayerLevel);
        Assert.Equal(0, PlayerData.Instance.CurrencyAmount);
        Assert.True(PlayerData.Instance.Vibration);
        Assert.False(PlayerData.Instance.FirstLevelCompleted);
    }

    [Fact]
    public void Loading_replaces_number_and_flag_stats_so_handlers_must_subscribe_afterwards()
    {
        using var install = new InstallDirectory();
        using (var first = new FlowHost(install.Path))
        {
            // This first start puts the defaults on disk, so the second start finds stored values
            // and takes the loading path.
            PlayerStats.Initialize(PlayerData.Stats);
        }

        using var flow = new FlowHost(install.Path);
        // Taken before Initialize in order to hold the instance that loading will replace in the
        // table.
        var before = PlayerData.Stats[StatKeys.CurrencyAmount];
        var early = 0;
        before.Changed += () => early++;

        PlayerStats.Initialize(PlayerData.Stats);
        var after = PlayerData.Stats[StatKeys.CurrencyAmount];
        var late = 0;
        after.Changed += () => late++;
        // The event is raised on the new instance alone. A handler attached before loading listens
        // to an object that the table no longer holds, and so it hears nothing.
        PlayerData.Instance.CurrencyAmount += 150;

        Assert.NotSame(before, after);
        Assert.Equal(0, early);
        Assert.Equal(1, late);
    }

    [Fact]
    public void Every_stat_kind_survives_a_save_and_a_new_start()
    {
        using var install = new InstallDirectory();
        // Given down to the second so that a format that drops the time of day would be noticed.
        var when = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        using (var first = new FlowHost(install.Path))
        {
            var stats = Table();
            PlayerStats.Initialize(stats);
            PlayerStats.Set("float", 2.5f);
            // 2 to the power of 40 does not fit in an int, so a store that narrows long values
            // would lose it.
            PlayerStats.Set("long", 1L << 40);
            PlayerStats.Set("date", when);
            PlayerStats.Set("text", "hello");
            ((ListStat<int>)stats["list"]).Value.Add(7);
            ((DictStat<string, int>)stats["dict"]).Value["gold"] = 3;
            ((ObjectStat<Wallet>)stats["model"]).Value.Gems = 12;
            // The list, dictionary and model were altered in place, without a call to Set, and
            // must still have become dirty or the save would skip them.
            Assert.All(stats.Values, stat => Assert.True(stat.IsDirty));
            PlayerStats.SaveDirtyStats();
            Assert.All(stats.Values, stat => Assert.False(stat.IsDirty));
        }

        using var flow = new FlowHost(install.Path);
        var loaded = Table();
        // Kept to show that a list stat is filled in place on loading, unlike number and flag
        // stats, which are replaced by new instances.
        var list = loaded["list"];
        PlayerStats.Initialize(loaded);

        Assert.Equal(2.5f, PlayerStats.Get<float>("float"));
        Assert.Equal(1L << 40, PlayerStats.Get<long>("long"));
        // Comparing ticks checks the moment in time and leaves the DateTimeKind of the loaded
        // value open.
        Assert.Equal(when.Ticks, PlayerStats.Get<DateTime>("date").Ticks);
        Assert.Equal("hello", PlayerStats.Get<string>("text"));
        Assert.Same(list, loaded["list"]);
        Assert.Equal([7], ((ListStat<int>)loaded["list"]).Value);
        Assert.Equal(3, ((DictStat<string, int>)loaded["dict"]).Value["gold"]);
        Assert.Equal(12, ((ObjectStat<Wallet>)loaded["model"]).Value.Gems);
        // Loading must not mark stats as changed, or the next save would write back what was just
        // read.
        Assert.All(loaded.Values, stat => Assert.False(stat.IsDirty));
    }

    [Fact]
    public void Changed_stats_reach_the_store_within_fifteen_seconds_of_real_time_even_in_slow_motion()
    {
        using var flow = new FlowHost();
        PlayerStats.Initialize(PlayerData.Stats);
        flow.Host.RunFrame();
        // At this speed 15 real seconds are 0.75 seconds of game time, so a save timer running on
        // game time would miss the limit by far.
        Engine.Time.TimeScale = 0.05f;

        PlayerData.Instance.CurrencyAmount += 140;
        flow.RunSeconds(14f);
        // After 14 seconds the store still holds the old 0; the next 1.1 seconds cross the
        // 15-second mark and bring the 140.
        var beforeSave = flow.Store.GetInt(StatKeys.CurrencyAmount);
        flow.RunSeconds(1.1f);

        Assert.Equal(0, beforeSave);
        Assert.Equal(140, flow.Store.GetInt(StatKeys.CurrencyAmount));
        Assert.False(PlayerData.Stats[StatKeys.CurrencyAmount].IsDirty);
    }

    [Fact]
    public void A_stored_date_beyond_the_calendar_is_skipped_with_a_warning_and_the_other_keys_still_load()
    {
        using var flow = new FlowHost();
        // The value is larger than the highest tick count a DateTime can hold, so no date can be
        // built from it.
        flow.Store.SetLong("date", long.MaxValue);
        flow.Store.SetString("text", "kept");
        // The switch is static and is turned back off in the finally block, so that later tests do
        // not run with debug logging.
        TroLog.IsDebugModeOn = true;
        try
        {
            PlayerStats.Initialize(new Dictionary<string, BaseStat> { ["date"] = new DateStat(), ["text"] = new StringStat("") });
        }
        finally
        {
            TroLog.IsDebugModeOn = false;
        }

        // The stat keeps its default when its stored value is skipped.
        Assert.Equal(DateTime.MinValue, PlayerStats.Get<DateTime>("date"));
        Assert.Equal("kept", PlayerStats.Get<string>("text"));
        Assert.Contains(flow.Log, l => l.Line.StartsWith("[PlayerStats] : date can not be represented as string with current language info. Culture: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds new stats on each call, so values found after the second start must have come from
    /// the store and not from objects of the first.
    /// </summary>
    private static Dictionary<string, BaseStat> Table() => new()
    {
        ["float"] = new FloatStat(0f, 10f),
        ["long"] = new LongStat(0L, long.MaxValue),
        ["date"] = new DateStat(),
        ["text"] = new StringStat(""),
        ["list"] = new ListStat<int>(),
        ["dict"] = new DictStat<string, int>(),
        ["model"] = new ObjectStat<Wallet>(),
    };

    /// <summary>
    /// Set is generic, and passing the boxed value directly would make its type argument object.
    /// The switch unboxes first, so that the call uses the real type of the stat.
    /// </summary>
    private static bool SetBoxed(BaseStat stat, object value) => value switch
    {
        int i => stat.Set(i),
        float f => stat.Set(f),
        long l => stat.Set(l),
        DateTime d => stat.Set(d),
        bool b => stat.Set(b),
        string s => stat.Set(s),
        _ => throw new ArgumentException("No such stat value.", nameof(value)),
    };

    /// <summary>
    /// A model for ObjectStat that reports its own changes; the event is how an edit to a property
    /// can make the surrounding stat dirty.
    /// </summary>
    public sealed class Wallet : IObservableModel
    {
        private int _gems;

        public event PropertyChangedEventHandler? PropertyChanged;

        public int Gems
        {
            get => _gems;
            // The field is written before the event is raised, so a handler that reads Gems sees
            // the new value. The event is raised even when the value is the same.
            set
            {
                _gems = value;
                PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Gems)));
            }
        }
    }
}

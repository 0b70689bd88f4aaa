using System.Collections;
using System.Globalization;
using Engine;
using Engine.Platform;
using TrovikCoroutine;
using TrovikLog;

namespace TroStats;

/// <summary>
/// The stored player values: loads every registered stat from the obscured preference store, writes the changed ones
/// back every 15 s of real time and whenever the game asks (pause, quit, a level's end), and gives typed access by key.
/// </summary>
/// <remarks>
/// The changed stats of one save are written in one store transaction, and a stat stays changed until a save of it
/// has been committed: a save that fails (a full disk) is simply repeated at the next save point. Changes that only
/// make sense together (a level's reward and the level it raises) are made between <see cref="BeginTransaction"/>
/// and <see cref="Commit"/>; no save writes anything while such a transaction is open.
/// </remarks>
public static class PlayerStats
{
    public const float SaveInterval = 15f;

    public static readonly TroLog Log = new("PlayerStats", DebugLevels.Info);

    private static readonly WaitForSecondsRealtime _saveWait = new(SaveInterval);

    private static Dictionary<string, BaseStat>? _stats;
    private static ObscuredPreferenceStore? _store;
    private static bool _transactionOpen;

    /// <summary>The backing store; the install's default store unless one is given.</summary>
    public static ObscuredPreferenceStore Store
    {
        get => _store ?? ObscuredPreferenceStore.Default;
        // Assigning null goes back to the default store. Values already loaded stay as they are,
        // and later saves write only dirty stats to the new store.
        set => _store = value;
    }

    /// <summary>
    /// Registers <paramref name="stats"/> (the very table: its owner sees the entries that loading replaces), loads
    /// every key that is stored, writes the defaults of the others, and starts the periodic save.
    /// </summary>
    public static void Initialize(Dictionary<string, BaseStat> stats)
    {
        _stats = stats;
        _transactionOpen = false;
        var missing = new List<string>();
        foreach (var key in stats.Keys.ToArray())
        {
            if (Store.HasKey(key))
            {
                LoadStat(key);
            }
            else
            {
                missing.Add(key);
            }
        }

        if (!Store.Batch(() => missing.ForEach(key => SaveStat(key, stats[key]))))
        {
            // Not on the disk yet: saved with the first save that can write.
            missing.ForEach(key => stats[key].IsDirty = true);
        }

        SaveTimerCoroutine().StartCoroutine();
    }

    public static T Get<T>(string statKey) => StatTable.Get<T>(_stats, statKey);

    /// <summary>
    /// The result comes from the stat's own Set: a StringStat, for example, returns false when the
    /// text is unchanged, and a StructuredStat throws because it changes only through its content.
    /// </summary>
    public static bool Set<T>(string statKey, T value) => StatTable.Set(_stats, statKey, value);

    public static T GetMin<T>(string statKey) => StatTable.GetMin<T>(_stats, statKey);

    public static T GetMax<T>(string statKey) => StatTable.GetMax<T>(_stats, statKey);

    public static bool HasStat(string statKey) => _stats?.ContainsKey(statKey) ?? false;

    /// <summary>Writes every changed stat in one transaction; nothing while a transaction of the game's is open.</summary>
    public static void SaveDirtyStats()
    {
        if (_stats is null || _transactionOpen)
        {
            return;
        }

        var dirty = _stats.Where(entry => entry.Value.IsDirty).ToList();
        if (dirty.Count == 0 || !Store.Batch(() => dirty.ForEach(entry => SaveStat(entry.Key, entry.Value))))
        {
            return;
        }

        foreach (var (key, stat) in dirty)
        {
            stat.IsDirty = false;
            Log.Debug(string.Format(CultureInfo.InvariantCulture, " {0} stat saved as {1}", key, stat.GetStatType().Name), "SaveTimerCoroutine");
        }
    }

    /// <summary>Holds every save back until <see cref="Commit"/>, so the changes made meanwhile reach the store together.</summary>
    public static void BeginTransaction() => _transactionOpen = true;

    /// <summary>Writes every changed stat in one transaction and checkpoints the store, so its database file holds them.</summary>
    public static void Commit()
    {
        _transactionOpen = false;
        SaveDirtyStats();
        Store.Checkpoint();
    }

    public static void OnAppQuit() => SaveDirtyStats();

    public static void OnPauseStateChanged(bool isPaused)
    {
        // Only entering the pause saves; resuming does nothing.
        if (isPaused)
        {
            SaveDirtyStats();
        }
    }

    private static IEnumerator SaveTimerCoroutine()
    {
        while (true)
        {
            // Saves before the first wait, so stats already dirty at start are written without
            // waiting out an interval.
            SaveDirtyStats();
            yield return _saveWait;
        }
    }

    /// <summary>
    /// Replaces or refills one entry from the store. The registered entry supplies the type and,
    /// for numbers, the bounds; only the current value is read, so changed bounds in the table
    /// apply to old saves too.
    /// </summary>
    private static void LoadStat(string key)
    {
        Log.Debug("Populating " + key);
        var stats = _stats!;
        var stat = stats[key];
        try
        {
            switch (stat)
            {
                case IntStat s:
                    stats[key] = new IntStat(s.Min, s.Max, Store.GetInt(key));
                    LogLoaded("Value {0} with Key {1} Loaded", stats[key], key);
                    break;
                case FloatStat s:
                    stats[key] = new FloatStat(s.Min, s.Max, Store.GetFloat(key));
                    LogLoaded("Value {0} with Key {1} Loaded", stats[key], key);
                    break;
                case LongStat s:
                    stats[key] = new LongStat(s.Min, s.Max, Store.GetLong(key));
                    LogLoaded("Value {0} with key {1} Loaded", stats[key], key);
                    break;
                case DateStat:
                    // Dates are stored as ticks. A count outside the DateTime range, such as -1,
                    // throws here before the entry is replaced, so the registered default stays in
                    // the table.
                    var date = new DateStat(new DateTime(Store.GetLong(key)));
                    stats[key] = date;
                    LogLoaded("Value {0} with key {1} Loaded", date.Current.ToString("G", CultureInfo.InvariantCulture), key);
                    break;
                case BoolStat:
                    stats[key] = new BoolStat(Store.GetBool(key));
                    LogLoaded("Value {0} with Key {1} Loaded", stats[key], key);
                    break;
                // Must come before StringStat, its base class. The same object is refilled instead
                // of replaced, so references to its content and its change subscription survive
                // loading.
                case StructuredStat s:
                    s.Reconstruct(Store.GetString(key));
                    LogLoaded("Value {0} with Key {1} Loaded", s, key);
                    break;
                case StringStat:
                    stats[key] = new StringStat(Store.GetString(key));
                    LogLoaded("Value {0} with Key {1} Loaded", stats[key], key);
                    break;
                default:
                    throw new InvalidCastException(string.Format(CultureInfo.InvariantCulture, "Wrong Type {0} in default player data dictionary ", stat.GetStatType().Name));
            }
        }
        catch (Exception e) when (stat is DateStat && e is ArgumentOutOfRangeException or FormatException)
        {
            LogUnrepresentableDate(key);
        }
    }

    /// <summary>
    /// Writes one stat in the form LoadStat reads back, so the two switches must change together.
    /// IsDirty is left to the caller.
    /// </summary>
    private static void SaveStat(string key, BaseStat stat)
    {
        try
        {
            switch (stat)
            {
                case IntStat s:
                    Store.SetInt(key, s.Current);
                    break;
                case FloatStat s:
                    Store.SetFloat(key, s.Current);
                    break;
                case LongStat s:
                    Store.SetLong(key, s.Current);
                    break;
                case DateStat s:
                    Store.SetLong(key, s.Current.Ticks);
                    LogSaved(s.Current.ToString("G", CultureInfo.InvariantCulture), key);
                    // Returns early because the date has already been logged in an invariant
                    // format.
                    return;
                case BoolStat s:
                    Store.SetBool(key, s.Current);
                    break;
                case StructuredStat s:
                    Store.SetString(key, s.Current);
                    // Current already holds the JSON, refreshed on every content change; it is
                    // written without a log line.
                    return;
                case StringStat s:
                    Store.SetString(key, s.Current);
                    break;
                default:
                    throw new InvalidCastException($"Cannot save a {stat.GetStatType().Name} stat.");
            }

            LogSaved(stat, key);
        }
        catch (Exception e) when (stat is DateStat && e is ArgumentOutOfRangeException or FormatException)
        {
            LogUnrepresentableDate(key);
        }
    }

    /// <summary>
    /// Takes the stat itself as value in most cases, so the placeholder prints whatever its
    /// ToString gives.
    /// </summary>
    private static void LogLoaded(string format, object value, string key) =>
        Log.Debug(string.Format(CultureInfo.InvariantCulture, format, value, key), nameof(LoadStat));

    private static void LogSaved(object value, string key) =>
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Value {0} with Key {1} Saved", value, key), nameof(SaveStat));

    private static void LogUnrepresentableDate(string key) =>
        Log.Warning(key + " can not be represented as string with current language info. Culture: " + CultureInfo.CurrentCulture.Name, "");
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// Preferences that resist editing outside the game. Values stay readable in the database but each one is
/// sealed with an HMAC-SHA256 over its key, type and text under a per-install key; a value whose seal does
/// not match reads as absent and is logged once per key.
/// </summary>
/// <remarks>
/// What the seal catches: a value edited by hand, a sealed value moved to another key or read as another
/// type, and values copied from another install's database (its key differs). What it cannot catch: an
/// older value of the same key put back, such as a row's text copied from an earlier state of the same
/// database or a restored copy of the whole file, because that value carries a seal this install once
/// made; a deleted value, which reads as absent like one never set; and anyone who reads the key file
/// beside the database, who can seal values of their own. A local record of versions would not help
/// against replay, since it lives in the same files and is put back with them. The store deters casual
/// editing; it is no defence against a player who controls the data folder.
///
/// A lost key file (deleted, damaged, a folder in its place, or left out of a copy of the data folder) leaves every
/// stored value unverifiable. Trusting them would make the seal worthless, since deleting one file would then
/// bless any edit; reading them as absent would silently start the game again. So the database is treated like a
/// damaged one: it is moved aside with its files under a name with the time (the values stay there, readable), the
/// engine log and the player are told where, and play goes on from a fresh store under a new key. A database that is
/// missing while its key is there was removed outside the game: the key is moved aside the same way and the player is
/// told. Faults of the database file itself are handled by <see cref="PreferenceStore"/>.
/// </remarks>
public sealed class ObscuredPreferenceStore : IDisposable
{
    /// <summary>Name of the game's sealed store in the data directory.</summary>
    public const string DefaultFileName = "obscured-preferences.db";
    /// <summary>Name of the install's sealing-key file in the data directory.</summary>
    public const string DefaultKeyFileName = "obscured-preferences.key";

    private const char Separator = '|';

    private static ObscuredPreferenceStore? _default;

    private readonly PreferenceStore _store;
    private readonly byte[] _key;
    private readonly HashSet<string> _reportedTampering = [];

    private ObscuredPreferenceStore(string path, string keyPath)
    {
        var databaseExisted = StoreFiles.Exists(path);
        var key = InstallKey.TryLoad(keyPath);
        _store = PreferenceStore.Open(path);
        if (key is null && !_store.IsEmpty)
        {
            _store.Dispose();
            MoveAside(path, keyPath, $"its key file {keyPath} is missing or damaged, so its values cannot be checked");
            _store = PreferenceStore.Open(path);
        }
        else if (key is not null && !databaseExisted)
        {
            MoveKeyAside(path, keyPath);
            key = null;
        }
        else if (key is null && StoreFiles.Exists(keyPath) && !StoreFiles.TryMove(keyPath, StoreFiles.AsideSuffix()))
        {
            throw new StoreUnavailableException($"The key file {keyPath} is damaged and cannot be moved aside. Move it away, then start again.");
        }

        _key = key ?? InstallKey.Create(keyPath);
    }

    /// <summary>The game's store in the data directory, opened on first use and reopened if the directory moves.</summary>
    public static ObscuredPreferenceStore Default
    {
        get
        {
            var path = System.IO.Path.GetFullPath(DataDirectory.FilePath(DefaultFileName));
            if (_default is null || _default.Path != path)
            {
                _default?.Dispose();
                _default = new ObscuredPreferenceStore(path, DataDirectory.FilePath(DefaultKeyFileName));
            }

            return _default;
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string Path => _store.Path;

    /// <summary>Opens a sealed store, creating the database and the key file when missing.</summary>
    public static ObscuredPreferenceStore Open(string path, string keyPath) => new(path, keyPath);

    /// <summary>Checkpoints and closes the default store, if it is open; the next use opens it again.</summary>
    public static void CloseDefault() => _default?.Dispose();

    /// <summary>Stores a sealed int under the key, replacing any value; false when it could not be written.</summary>
    public bool SetInt(string key, int value) => Seal(key, 'i', value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Stores a sealed long under the key, replacing any value; false when it could not be written.</summary>
    public bool SetLong(string key, long value) => Seal(key, 'l', value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Stores a sealed float under the key, replacing any value; read back exactly.</summary>
    public bool SetFloat(string key, float value) => Seal(key, 'f', value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Stores a sealed bool under the key, replacing any value; false when it could not be written.</summary>
    public bool SetBool(string key, bool value) => Seal(key, 'b', value ? "1" : "0");

    /// <summary>Stores a sealed string under the key, replacing any value; false when it could not be written.</summary>
    public bool SetString(string key, string value) => Seal(key, 's', value);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when absent, tampered with, or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Unseal(key, 'i') is { } text && int.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>The stored long, or the default when absent, tampered with, or of another type.</summary>
    public long GetLong(string key, long defaultValue = 0) =>
        Unseal(key, 'l') is { } text && long.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>The stored float, or the default when absent, tampered with, or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Unseal(key, 'f') is { } text && float.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>The stored bool, or the default when absent, tampered with, or of another type.</summary>
    public bool GetBool(string key, bool defaultValue = false) => Unseal(key, 'b') switch
    {
        "1" => true,
        "0" => false,
        _ => defaultValue,
    };

    /// <summary>The stored string, or the default when absent, tampered with, or of another type.</summary>
    public string GetString(string key, string defaultValue = "") => Unseal(key, 's') ?? defaultValue;

    /// <summary>True when the key holds a value with a valid seal.</summary>
    public bool HasKey(string key) => Verified(key) is not null;

    /// <summary>Removes the key's value; nothing if there is none.</summary>
    public bool DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>Removes every value; the install's key stays.</summary>
    public bool DeleteAll() => _store.DeleteAll();

    /// <summary>Runs the writes as one transaction, as <see cref="PreferenceStore.Batch"/> does.</summary>
    public bool Batch(Action writes) => _store.Batch(writes);

    /// <summary>Copies the committed writes into the database file, as <see cref="PreferenceStore.Checkpoint"/> does.</summary>
    public bool Checkpoint() => _store.Checkpoint();

    /// <summary>Checkpoints and closes the database.</summary>
    public void Dispose()
    {
        _store.Dispose();
        if (ReferenceEquals(_default, this))
        {
            _default = null;
        }
    }

    private static void MoveAside(string path, string keyPath, string reason)
    {
        var suffix = StoreFiles.AsideSuffix();
        var aside = StoreFiles.TryMoveAll(path, suffix);
        if (aside is null || !StoreFiles.TryMove(keyPath, suffix))
        {
            throw new StoreUnavailableException($"The saved game {path} cannot be read ({reason}) and cannot be moved aside. Move it away, then start again.");
        }

        var keptAt = aside;
        EngineLog.Error($"Sealed preference store {path} cannot be read as it was written ({reason}); moved it to {keptAt} and started a fresh one.");
        PlayerNotices.Post(PlayerNotices.SavedGameUnreadable(keptAt));
    }

    private static void MoveKeyAside(string path, string keyPath)
    {
        var keptAt = keyPath + StoreFiles.AsideSuffix();
        if (!StoreFiles.TryMove(keyPath, keptAt[keyPath.Length..]))
        {
            throw new StoreUnavailableException($"The saved game {path} is missing and its key file {keyPath} cannot be moved aside. Move it away, then start again.");
        }

        EngineLog.Error($"Sealed preference store {path} is missing although its key file is there; moved the key to {keptAt} and started a fresh store.");
        PlayerNotices.Post(PlayerNotices.SavedGameUnreadable(keptAt));
    }

    private bool Seal(string key, char kind, string text)
    {
        _reportedTampering.Remove(key);
        return _store.SetString(key, $"{kind}{Separator}{text}{Separator}{Convert.ToBase64String(Mac(key, kind, text))}");
    }

    private string? Unseal(string key, char kind) =>
        Verified(key) is var (storedKind, text) && storedKind == kind ? text : null;

    private (char Kind, string Text)? Verified(string key)
    {
        if (!_store.HasKey(key))
        {
            return null;
        }

        var sealedText = _store.GetString(key);
        var last = sealedText.LastIndexOf(Separator);
        if (sealedText.Length >= 2 && sealedText[1] == Separator && last > 1)
        {
            var kind = sealedText[0];
            var text = sealedText[2..last];
            Span<byte> stored = stackalloc byte[HMACSHA256.HashSizeInBytes];
            if (Convert.TryFromBase64String(sealedText[(last + 1)..], stored, out var written) &&
                written == stored.Length &&
                CryptographicOperations.FixedTimeEquals(stored, Mac(key, kind, text)))
            {
                return (kind, text);
            }
        }

        if (_reportedTampering.Add(key))
        {
            EngineLog.Warning($"Preference \"{key}\" was changed outside the game and is ignored.");
        }

        return null;
    }

    private byte[] Mac(string key, char kind, string text) =>
        HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes($"{key.Length}:{key}{kind}{text}"));
}

/*
 * Tests a preference store that keeps each value in a SQLite table as text with a seal, made with
 * a key from a separate file. Tests write through the store, change the raw text or the key file
 * behind its back, and then check that altered values read as absent. StoredText and
 * EditStoredText reach the table over their own connections. Each test works in its own temporary
 * folder, which Dispose deletes.
 */
using Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class ObscuredPreferenceStoreTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    private string DatabasePath => _directory.File("obscured.db");

    private string KeyPath => _directory.File("obscured.key");

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void Values_of_every_type_are_found_after_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("int", int.MinValue);
            store.SetLong("long", 638_000_000_000_000_000L);
            // One third has no exact decimal form, so this catches a float stored with too few
            // digits.
            store.SetFloat("float", 1f / 3f);
            store.SetBool("bool", true);
            // The stored text uses "|" between its parts, so a value containing that character
            // must not be split.
            store.SetString("string", "a|b|c");
        }

        using var reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("int"));
        Assert.Equal(638_000_000_000_000_000L, reopened.GetLong("long"));
        Assert.Equal(1f / 3f, reopened.GetFloat("float"));
        Assert.True(reopened.GetBool("bool"));
        Assert.Equal("a|b|c", reopened.GetString("string"));
        Assert.True(reopened.HasKey("long"));
        // A value is found only under the type it was written with: the int read as a long gives
        // the default, 9.
        Assert.Equal(9, reopened.GetLong("int", 9));
    }

    /// <summary>
    /// Stored text has the form type letter, value, seal, joined by "|", so 100 appears as "|100|".
    /// Each edit damages a different part: the value, the seal, the type letter, or the whole
    /// structure.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Edits => new()
    {
        { "number changed, seal kept", stored => stored.Replace("|100|", "|999999|", StringComparison.Ordinal) },
        { "seal removed", stored => "i|999999" },
        { "type letter changed", stored => "l" + stored[1..] },
        { "plain number", stored => "999999" },
        { "empty", stored => string.Empty },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_value_edited_outside_the_game_reads_as_absent_and_is_logged_once(string edit, Func<string, string> change)
    {
        using (var store = Open())
        {
            store.SetInt("CurrencyAmount", 100);
        }

        EditStoredText("CurrencyAmount", change);
        using var log = new LogCapture();

        using var reopened = Open();
        // The edit's name is the failure message, which tells which case broke.
        Assert.False(reopened.HasKey("CurrencyAmount"), edit);
        Assert.Equal(0, reopened.GetInt("CurrencyAmount"));
        Assert.Equal(0, reopened.GetLong("CurrencyAmount"));
        // Three reads hit the damaged value, but the log must report it just once.
        Assert.Equal(1, log.Count("\"CurrencyAmount\" was changed outside the game"));
    }

    [Fact]
    public void A_sealed_value_copied_to_another_key_is_rejected_and_a_new_write_is_accepted()
    {
        using var store = Open();
        store.SetInt("PlayerLevel", 1);
        store.SetInt("CurrencyAmount", 50);
        store.SetInt("Rich", 1_000_000);
        // The copied text carries a genuine seal made under the same install key. It can be told
        // apart only because the seal also depends on the preference's name, "Rich" here.
        EditStoredText("CurrencyAmount", _ => StoredText("Rich"));

        // The store is still open and wrote 50 itself, so getting the default shows that the
        // edited row is what was read.
        Assert.Equal(-1, store.GetInt("CurrencyAmount", -1));
        Assert.Equal(1, store.GetInt("PlayerLevel"));

        // A rejected entry doesn't block its key: a normal write seals it anew.
        store.SetInt("CurrencyAmount", 60);
        Assert.Equal(60, store.GetInt("CurrencyAmount"));
    }

    [Fact]
    public void Values_sealed_under_another_install_key_read_as_absent()
    {
        using (var store = Open())
        {
            store.SetString("PushToken", "abc");
        }

        // Opening again creates a new key, and the seal made with the old one no longer matches.
        File.Delete(KeyPath);

        using var reopened = Open();
        Assert.False(reopened.HasKey("PushToken"));
    }

    [Fact]
    public void The_install_key_file_is_readable_by_its_owner_only()
    {
        // Unix file modes don't exist on Windows, where these calls throw.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using (Open())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        }

        // Widens the permissions on an existing key file; opening the store must narrow them
        // again, not just set them on creation.
        File.SetUnixFileMode(KeyPath, File.GetUnixFileMode(KeyPath) | UnixFileMode.OtherRead | UnixFileMode.GroupRead);
        using (Open())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        }
    }

    private ObscuredPreferenceStore Open() => ObscuredPreferenceStore.Open(DatabasePath, KeyPath);

    private string StoredText(string key)
    {
        // Without pooling, the file handle is released on disposal, so the folder can be deleted
        // afterwards.
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM preferences WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return (string)command.ExecuteScalar()!;
    }

    private void EditStoredText(string key, Func<string, string> change)
    {
        var edited = change(StoredText(key));
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE preferences SET value = $value WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", edited);
        // Exactly one row must change; an edit that missed its key would leave the test checking
        // an untouched value.
        Assert.Equal(1, command.ExecuteNonQuery());
    }
}

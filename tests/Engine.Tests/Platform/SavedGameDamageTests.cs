/*
 * Each case writes values through Open, closes the store, damages one file on disk and opens the
 * store again to see what came back. The theory also writes once more and opens a third time,
 * which proves that the store left behind is usable. xUnit builds a new instance per case, so each
 * has its own temporary directory, removed by Dispose. PlayerNotices is static and outlives a
 * case, so it is reset just before the opening under test.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// The sealed store as the game leaves it at a quit (level 4, 453 coins), then one of its files damaged the way a
/// crash, a disk or a person does it. Either the values are all there, or the store was moved aside where the values
/// still are and the player was told; never a silent start from nothing.
/// </summary>
[Collection(PlatformTestCollection.Name)]
public sealed class SavedGameDamageTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    private string DatabasePath => _directory.File("obscured.db");

    private string KeyPath => _directory.File("obscured.key");

    public void Dispose() => _directory.Dispose();

    /// <summary>
    /// The damage is a delegate taking the test instance because this data is static, while the
    /// paths belong to a directory that exists only once a case has its instance.
    /// </summary>
    public static TheoryData<string, Action<SavedGameDamageTests>, bool> Damages => new()
    {
        // name, damage, whether the values survive in place
        { "the write-ahead log emptied", t => File.WriteAllBytes(t.DatabasePath + "-wal", []), true },
        { "the write-ahead log garbled", t => File.WriteAllBytes(t.DatabasePath + "-wal", Garbage(40_000)), true },
        { "a folder in place of the write-ahead log", t => Directory.CreateDirectory(t.DatabasePath + "-wal"), true },
        { "a folder in place of the shared-memory file", t => Directory.CreateDirectory(t.DatabasePath + "-shm"), true },
        { "the database cut in half", t => Halve(t.DatabasePath), false },
        { "the database's header garbled", t => Overwrite(t.DatabasePath, 0, Garbage(100)), false },
        { "a folder in place of the database", t => Replace(t.DatabasePath, Directory.CreateDirectory), false },
        { "the database deleted", t => File.Delete(t.DatabasePath), false },
        { "the key file deleted", t => File.Delete(t.KeyPath), false },
        { "the key file cut short", t => Halve(t.KeyPath), false },
        { "a folder in place of the key file", t => Replace(t.KeyPath, Directory.CreateDirectory), false },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_saved_game_is_read_whole_or_moved_aside_and_the_player_is_told(string damage, Action<SavedGameDamageTests> makeDamage, bool survives)
    {
        // The store must be disposed before the damage is done, so that its values are on disk and
        // its files are closed.
        using (var store = Open())
        {
            store.SetInt("PlayerLevel", 4);
            store.SetInt("CurrencyAmount", 453);
        }

        makeDamage(this);
        // Clears notices left by earlier work, so that the one taken below, or its absence,
        // belongs to the reopening.
        PlayerNotices.Reset();
        using var log = new LogCapture();

        using (var store = Open())
        {
            if (survives)
            {
                Assert.Equal((4, 453), (store.GetInt("PlayerLevel"), store.GetInt("CurrencyAmount")));
                // Damage the store recovers from in place must not trouble the player with a
                // notice.
                Assert.Null(PlayerNotices.TakeNext());
            }
            else
            {
                // The replacement store starts empty, so the old level must be absent rather than
                // read as a wrong value.
                Assert.False(store.HasKey("PlayerLevel"), damage);
                var notice = PlayerNotices.TakeNext() ?? string.Empty;
                Assert.StartsWith("Your saved game could not be read; a copy was kept in " + _directory.Path, notice, StringComparison.Ordinal);
                // The notice ends with the path of the copy, so the text from the directory's path
                // onwards must name something that exists. It may be a folder, as some cases put
                // one in place of a file.
                Assert.True(StoreExists(notice[notice.IndexOf(_directory.Path, StringComparison.Ordinal)..]), damage);
                Assert.Contains(log.Errors, line => line.Contains("moved", StringComparison.Ordinal));
            }

            // Writing after the recovery and reading it back from a third opening shows that the
            // store in place keeps values again, whichever branch was taken.
            store.SetInt("PlayerLevel", 5);
        }

        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("PlayerLevel"));
    }

    [Fact]
    public void Values_of_a_store_whose_key_was_lost_stay_readable_in_the_copy_moved_aside()
    {
        using (var store = Open())
        {
            store.SetInt("PlayerLevel", 4);
        }

        File.Delete(KeyPath);
        PlayerNotices.Reset();
        using (Open())
        {
        }

        // Exactly one file may match, so a second file set aside under this prefix would fail here
        // too.
        var aside = Assert.Single(Directory.GetFiles(_directory.Path, "obscured.db.damaged-*"));
        // Opened as a plain store, without a key, since the key is what was lost.
        using var copy = PreferenceStore.Open(aside);
        Assert.StartsWith("i|4|", copy.GetString("PlayerLevel"), StringComparison.Ordinal);
    }

    private ObscuredPreferenceStore Open() => ObscuredPreferenceStore.Open(DatabasePath, KeyPath);

    private static bool StoreExists(string path) => File.Exists(path) || Directory.Exists(path);

    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(21).NextBytes(bytes);
        return bytes;
    }

    private static void Halve(string path)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    private static void Overwrite(string path, int offset, byte[] bytes)
    {
        // FileMode.Open keeps the length and the bytes after the written range; FileMode.Create
        // would empty the file first.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Position = offset;
        file.Write(bytes);
    }

    private static void Replace(string path, Func<string, DirectoryInfo> with)
    {
        // The file has to go first, because a directory cannot be created where a file of that
        // name exists.
        File.Delete(path);
        with(path);
    }
}

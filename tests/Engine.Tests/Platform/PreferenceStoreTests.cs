/*
 * Checks the SQLite preference store on real files in a temporary directory, new for each test.
 * Several tests write through one store, dispose it and open another on the same path, so the
 * values must come from the file and not from memory. Two tests let PreferenceWriterProcess write
 * in a child process, read the indexes it prints, kill it and examine what is left. The damage
 * tests spoil the file before it is opened.
 */
using Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TemporaryDirectory _directory = new();

    private string DatabasePath => _directory.File("preferences.db");

    public void Dispose() => _directory.Dispose();

    /// <summary>
    /// A key must be handled purely as data: the quote in the second one would end a string literal
    /// if it were pasted into a statement.
    /// </summary>
    [Theory]
    [InlineData("PlayerLevel")]
    [InlineData("key'; DROP TABLE preferences; --")]
    [InlineData("")]
    [InlineData("ключ with spaces")]
    public void Values_of_every_type_are_found_after_reopening(string key)
    {
        using (var store = PreferenceStore.Open(DatabasePath))
        {
            store.SetInt(key + ".int", -42);
            store.SetFloat(key + ".float", 0.1f);
            store.SetString(key + ".string", "it's \"quoted\"");
            store.SetInt(key + ".overwritten", 1);
            store.SetInt(key + ".overwritten", 2);
        }

        using var reopened = PreferenceStore.Open(DatabasePath);
        Assert.Equal(-42, reopened.GetInt(key + ".int"));
        // Compared without tolerance, so the stored number must convert back to exactly the same
        // float.
        Assert.Equal(0.1f, reopened.GetFloat(key + ".float"));
        Assert.Equal("it's \"quoted\"", reopened.GetString(key + ".string"));
        Assert.Equal(2, reopened.GetInt(key + ".overwritten"));
        Assert.True(reopened.HasKey(key + ".int"));
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_as_the_default()
    {
        using var store = PreferenceStore.Open(DatabasePath);
        store.SetString("name", "7");
        store.SetInt("count", 7);

        Assert.False(store.HasKey("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        // No conversion takes place: the text "7" does not read as the number 7, nor the number as
        // text or float.
        Assert.Equal(3, store.GetInt("name", 3));
        Assert.Equal(1.5f, store.GetFloat("count", 1.5f));
        Assert.Equal("none", store.GetString("count", "none"));
    }

    [Fact]
    public void Deleting_a_key_or_everything_lasts_across_a_reopen()
    {
        using (var store = PreferenceStore.Open(DatabasePath))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.DeleteKey("a");
        }

        // The middle session checks the first deletion and makes the second, so each is read back
        // by a store that did not perform it.
        using (var store = PreferenceStore.Open(DatabasePath))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.DeleteAll();
        }

        using var emptied = PreferenceStore.Open(DatabasePath);
        Assert.False(emptied.HasKey("b"));
    }

    [Fact]
    public void Writes_that_returned_survive_the_writing_process_being_killed()
    {
        using var child = PreferenceWriterProcess.Start(DatabasePath);
        var lastReported = -1;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // ReadLine blocks until the child prints, and returns null once its output has closed,
            // so the deadline is checked only between lines. The child prints an index after its
            // writes have returned, so reaching 200 means 201 finished steps.
            while (lastReported < 200 && DateTime.UtcNow < deadline && child.StandardOutput.ReadLine() is { } line)
            {
                lastReported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // The child writes in an endless loop, so it has to be killed even when reading fails.
            // Waiting for its exit makes sure it no longer holds the database when the test opens
            // it.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        Assert.True(lastReported >= 200, $"the writer reported only {lastReported + 1} writes");
        using var store = PreferenceStore.Open(DatabasePath);
        // Only reported steps are promised. The child may have got further before it died, and
        // those later keys are not checked.
        for (var i = 0; i <= lastReported; i++)
        {
            Assert.Equal(i, store.GetInt($"key{i}", -1));
            Assert.Equal($"value {i}", store.GetString($"text{i}"));
        }
    }

    [Fact]
    public void Values_written_together_are_stored_together_when_the_writer_is_killed_between_them()
    {
        // In this mode each step stores "charged", a 4000-character filler and "given" in one
        // batch, which leaves room for the kill to land between the two numbers.
        using var child = PreferenceWriterProcess.Start(DatabasePath, together: true);
        var lastReported = -1;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (lastReported < 150 && DateTime.UtcNow < deadline && child.StandardOutput.ReadLine() is { } line)
            {
                lastReported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        using var store = PreferenceStore.Open(DatabasePath);
        var charged = store.GetInt("charged", -1);
        // The stored step may be ahead of the last one read: with 150 reported, 153 may be stored,
        // but then "given" must be 153 too.
        Assert.True(charged >= lastReported, $"the last reported pair {lastReported} was lost, {charged} is stored");
        Assert.Equal(charged, store.GetInt("given", -1));
    }

    [Fact]
    public void Writes_made_together_are_all_undone_when_one_of_them_fails()
    {
        using (var store = PreferenceStore.Open(DatabasePath))
        {
            store.SetInt("coins", 500);
            // The exception must pass out of Batch to the caller, and both writes before it must
            // be undone: coins return to 500 and "owned" does not exist.
            Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("coins", 200);
                store.SetString("owned", "hat");
                throw new InvalidOperationException("the item is gone");
            }));

            // The store stays usable after a rolled-back transaction.
            store.SetInt("level", 3);
        }

        using var reopened = PreferenceStore.Open(DatabasePath);
        Assert.Equal((500, false, 3), (reopened.GetInt("coins"), reopened.HasKey("owned"), reopened.GetInt("level")));
    }

    /// <summary>
    /// Each entry pairs a label with an action that leaves a damaged file at the given path.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "text instead of a database", path => File.WriteAllText(path, "this is not a database, just some words") },
        { "random bytes", path => File.WriteAllBytes(path, RandomBytes(8192)) },
        { "database with a destroyed page", DestroySecondPage },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_replaced_by_a_working_store(string damage, Action<string> makeDamage)
    {
        makeDamage(DatabasePath);
        var damagedBytes = File.ReadAllBytes(DatabasePath);
        // Capturing starts before the first open, where the damage is noticed and logged.
        using var log = new LogCapture();

        using (var store = PreferenceStore.Open(DatabasePath))
        {
            Assert.False(store.HasKey("level"), damage);
            store.SetInt("level", 3);
        }

        using var reopened = PreferenceStore.Open(DatabasePath);
        Assert.Equal(3, reopened.GetInt("level"));
        // SQLite may keep -wal and -shm files beside a database; they are filtered out so that
        // exactly one main file has to remain.
        var aside = Assert.Single(Directory.GetFiles(_directory.Path, "preferences.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        // Covers both opens: the replacement must not be reported as damaged again.
        Assert.Equal(1, log.Count("is damaged"));
    }

    [Fact]
    public void The_default_store_lives_in_the_data_directory_and_follows_it()
    {
        using var first = new DataDirectoryScope();
        PreferenceStore.Default.SetString("where", "first");
        Assert.Equal(Path.Combine(first.Path, PreferenceStore.DefaultFileName), PreferenceStore.Default.Path);

        // The first scope is still alive, so its folder stays on disk while the default store
        // moves to the second.
        using var second = new DataDirectoryScope();
        Assert.False(PreferenceStore.Default.HasKey("where"));
        PreferenceStore.Default.SetString("where", "second");

        using var firstAgain = PreferenceStore.Open(Path.Combine(first.Path, PreferenceStore.DefaultFileName));
        Assert.Equal("first", firstAgain.GetString("where"));
    }

    /// <summary>
    /// The fixed seed repeats the same bytes on each run, so a failure can be reproduced.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    private static void DestroySecondPage(string path)
    {
        using (var store = PreferenceStore.Open(path))
        {
            // About 50,000 characters of values spread over many pages, so the second one is sure
            // to be in use.
            for (var i = 0; i < 500; i++)
            {
                store.SetString($"key{i}", new string('x', 100));
            }
        }

        // Microsoft.Data.Sqlite pools connections, so the file can stay open after the store is
        // disposed; clearing the pools closes it before the bytes are overwritten.
        SqliteConnection.ClearAllPools();
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        // With pages of 4096 bytes this overwrites page two exactly. The header on page one
        // survives, so the file still looks like a database and the damage lies deeper.
        file.Position = 4096;
        file.Write(RandomBytes(4096));
    }
}

/*
 * Exercises the analytics journal through a real file: CustomEvent appends events and ReadAll
 * parses them back. Each test first opens a DataDirectoryScope, so the static data directory
 * points at a fresh folder and the journal starts out missing.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class AnalyticsJournalTests
{
    [Fact]
    public void Events_are_appended_in_order_with_their_parameters_and_read_back()
    {
        using var data = new DataDirectoryScope();

        AnalyticsJournal.CustomEvent("FirstOpen");
        AnalyticsJournal.CustomEvent("ATTCustomOverlay", new Dictionary<string, object?>
        {
            ["AbTestId"] = 4,
            ["Result"] = "Allow",
            ["AtStart"] = true,
            ["Note"] = "line\nbreak \"quoted\"",
        });

        var events = AnalyticsJournal.ReadAll();
        Assert.Equal(["FirstOpen", "ATTCustomOverlay"], events.Select(e => e.Name));
        Assert.Empty(events[0].Parameters);
        var parameters = events[1].Parameters;
        Assert.Equal(["AbTestId", "Result", "AtStart", "Note"], parameters.Keys);
        // Parameter values come back as JSON elements, so each is read with the getter for its
        // JSON type.
        Assert.Equal(4, parameters["AbTestId"].GetInt32());
        Assert.Equal("Allow", parameters["Result"].GetString());
        Assert.True(parameters["AtStart"].GetBoolean());
        Assert.Equal("line\nbreak \"quoted\"", parameters["Note"].GetString());
        // The journal holds one event per line. The line break inside Note must therefore be
        // escaped; written raw, it would make the count 3.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(data.Path, AnalyticsJournal.FileName)).Length);
        Assert.InRange(events[1].Time, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
    }

    [Fact]
    public void A_damaged_line_is_skipped_and_the_events_around_it_are_kept()
    {
        using var data = new DataDirectoryScope();
        AnalyticsJournal.CustomEvent("FirstOpen");
        // The fragment breaks off inside a property name but ends with a line break, so the next
        // event starts on its own line and stays readable.
        File.AppendAllText(AnalyticsJournal.FilePath, "{\"time\":\"2024-01-01T00:00:00Z\",\"na\n");
        AnalyticsJournal.CustomEvent("FirstLevelCompleted");

        Assert.Equal(["FirstOpen", "FirstLevelCompleted"], AnalyticsJournal.ReadAll().Select(e => e.Name));
    }

    [Fact]
    public void A_journal_that_was_never_written_has_no_events()
    {
        using var data = new DataDirectoryScope();

        Assert.Empty(AnalyticsJournal.ReadAll());
    }
}

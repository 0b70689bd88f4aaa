using Tracker.Dashboard.Rollups;

namespace Tracker.Tests;

// A catch-up folds a long history a chunk at a time; the horizon it keeps after each chunk must show exactly the
// rows folded so far, or the next chunk folds some twice or never.
public sealed class FoldHorizonTests
{
    public static TheoryData<string, string, long> Chunks => new()
    {
        // kept horizon, the fold's snapshot, the chunk's last sequence
        { "-5:-5:", "100:100:", 40 },
        { "10:20:12,15", "12:30:12,22,25", 13 },
        { "10:20:12,15", "12:30:12,22,25", 16 },
        { "10:20:12,15", "12:30:12,22,25", 24 },
        { "10:40:12,15,33", "12:45:12,33,41", 21 },
        { "3:3:", "8:9:8", 7 },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void After_a_chunk_the_horizon_shows_what_it_showed_and_what_the_chunk_folded(string kept, string snapshot, long last)
    {
        var (before, current) = (FoldHorizon.ParseSnapshot(kept), FoldHorizon.ParseSnapshot(snapshot));
        // A later snapshot shows every transaction an earlier one did, and the chunk ends at a row it reads.
        Assert.True(current.Shows(last));
        Assert.All(Enumerable.Range(-10, 70), sequence => Assert.True(!before.Shows(sequence) || current.Shows(sequence)));

        var after = before.FoldedThrough(last, current);

        for (var sequence = -10L; sequence < 60; sequence++)
        {
            var folded = before.Shows(sequence) || (current.Shows(sequence) && sequence <= last);
            Assert.True(folded == after.Shows(sequence), $"sequence {sequence}: folded {folded}, horizon {after}");
        }
    }
}

/*
 * Checks what FrameRecorder measures per frame, how it sums up a run and how it saves the result.
 * The base class makes a fresh headless host for each test, and a recorder started after that
 * follows the frames this host runs. FrameWork causes an allocation or a collection in a chosen
 * frame, so the tests know where each must show up. Frame numbers start at 1 while the frame list
 * starts at index 0, so frame 4 is frames[3].
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class FrameRecorderTests : EngineTest
{
    [Fact]
    public void Each_frame_is_charged_with_its_own_allocations_and_collections()
    {
        // Counted before the recorder starts, so the growth since then is an upper bound for what
        // the recorder may report.
        var collectionsBefore = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
        var recorder = FrameRecorder.Start();
        var worker = new GameObject("worker").AddComponent<FrameWork>();
        worker.AllocateAt = 4;
        worker.CollectAt = 6;

        Host.RunFrames(8);

        var frames = recorder.Frames;
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], frames.Select(f => f.Frame));
        // The array's data is 65536 bytes; the extra 1024 leave room for its object header and
        // small allocations beside it.
        Assert.InRange(frames[3].AllocatedBytes, FrameWork.Bytes, FrameWork.Bytes + 1024);

        // After the first frames have set everything up, the quiet frames around the busy ones allocate nothing:
        // the recorder's own bookkeeping is not charged to them either.
        Assert.All(new[] { frames[2], frames[4], frames[6], frames[7] }, f => Assert.Equal(0, f.AllocatedBytes));

        // Collections are the process's: other threads may bring more at any time. The forced one is in its own
        // frame, and no collection is counted twice or made up.
        Assert.True(frames[5].Gen0Collections >= 1 && frames[5].Gen2Collections >= 1);
        // The forced full collection counts for all three generations, which gives the lower bound
        // of 1. A sum above the process's own growth would mean a collection was counted twice.
        Assert.InRange(frames.Sum(f => f.Gen0Collections), 1, GC.CollectionCount(0) - collectionsBefore[0]);
        Assert.InRange(frames.Sum(f => f.Gen1Collections), 1, GC.CollectionCount(1) - collectionsBefore[1]);
        Assert.InRange(frames.Sum(f => f.Gen2Collections), 1, GC.CollectionCount(2) - collectionsBefore[2]);
    }

    [Fact]
    public void Frame_time_includes_the_wait_between_frames_and_work_time_does_not()
    {
        var recorder = FrameRecorder.Start();
        for (var i = 0; i < 4; i++)
        {
            Host.RunFrame();
            // This wait belongs to the frame after it: the first sleep lengthens frame 2, and the
            // last one is in no frame.
            Thread.Sleep(30);
        }

        var frames = recorder.Frames;
        // The first frame has no earlier frame to measure from, so its frame time is just its work
        // time.
        Assert.Equal(frames[0].WorkMilliseconds, frames[0].FrameMilliseconds);
        Assert.All(frames.Skip(1), f => Assert.True(f.FrameMilliseconds >= 29.5, $"frame {f.Frame} lasted {f.FrameMilliseconds} ms"));
        Assert.All(frames, f => Assert.True(f.WorkMilliseconds <= f.FrameMilliseconds));
    }

    [Fact]
    public void Nothing_is_recorded_after_Stop_nor_in_a_world_started_later()
    {
        var recorder = FrameRecorder.Start();
        Host.RunFrames(2);
        recorder.Stop();
        Host.RunFrames(2);
        Assert.Equal(2, recorder.Frames.Count);

        var later = FrameRecorder.Start();
        // A new host starts a new world, and the recorder stays with the one it was started in, so
        // these three frames do not reach it.
        new HeadlessHost().RunFrames(3);
        Assert.Empty(later.Frames);
    }

    [Fact]
    public void A_long_run_keeps_only_the_latest_frames_but_its_totals_count_every_frame()
    {
        var recorder = FrameRecorder.Start(windowSize: 3);
        var worker = new GameObject("worker").AddComponent<FrameWork>();
        // Frame 2 has left the window of frames 5 to 7 by the end, so the one gen2 collection in
        // the summary must come from the running totals.
        worker.CollectAt = 2;

        Host.RunFrames(7);

        Assert.Equal([5, 6, 7], recorder.Frames.Select(f => f.Frame));
        var summary = recorder.Summarize();
        Assert.Equal((7, 3, 1), (summary.Frames, summary.WindowFrames, summary.Gen2Collections));
        var text = recorder.Format().Split('\n');
        Assert.Equal(["# frames: 7", "# spreads and rows: the last 3 frames"], text.Take(2));
        // Skips to the column header, drops it and the empty piece after the last line break, and
        // keeps each row's frame number.
        Assert.Equal(["5", "6", "7"], text.SkipWhile(l => !l.StartsWith("frame,", StringComparison.Ordinal)).Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')[0]));
    }

    /// <summary>
    /// The rank is share times count, rounded up: 0.5 of 5 values is 2.5, so the third, and 0.99 of
    /// 10 is 9.9, so the tenth. No interpolation takes place, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0.5, 0)]
    [InlineData(new double[] { 7 }, 0.99, 7)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 0.5, 3)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.99, 10)]
    public void Percentiles_are_nearest_rank(double[] sorted, double share, double expected)
    {
        Assert.Equal(expected, FrameRecorder.Percentile(sorted, share));
    }

    [Fact]
    public void The_file_holds_the_summary_then_one_row_per_frame()
    {
        var recorder = FrameRecorder.Start();
        Host.RunFrames(5);
        // The folder does not exist yet, so Save has to create it.
        var path = Path.Combine(Path.GetTempPath(), $"frame-stats-{Guid.NewGuid():N}", "stats.csv");
        try
        {
            Assert.True(recorder.Save(path));
            var lines = File.ReadAllLines(path);
            var summary = lines.TakeWhile(l => l.StartsWith('#')).ToList();
            Assert.Equal("# frames: 5", summary[0]);
            Assert.Contains(summary, l => l.StartsWith("# frame ms: median ", StringComparison.Ordinal) && l.Contains(", p99 ", StringComparison.Ordinal) && l.Contains(", worst ", StringComparison.Ordinal));
            Assert.Contains(summary, l => l.StartsWith("# allocated bytes per frame (main thread): median ", StringComparison.Ordinal));
            Assert.Contains(summary, l => l.StartsWith("# collections: gen0 ", StringComparison.Ordinal));
            var table = lines.Skip(summary.Count).ToList();
            Assert.Equal("frame,frame_ms,work_ms,allocated_bytes,gen0,gen1,gen2", table[0]);
            Assert.Equal(["1", "2", "3", "4", "5"], table.Skip(1).Select(row => row.Split(',')[0]));
            // A number written with a decimal comma would split into an extra column and fail
            // here.
            Assert.All(table.Skip(1), row => Assert.Equal(7, row.Split(',').Length));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_not_thrown()
    {
        var recorder = FrameRecorder.Start();
        Host.RunFrame();
        // An ordinary file stands where the path needs a folder, so the write fails whatever
        // rights the user has.
        var blocker = Path.GetTempFileName();
        using var log = new LogCapture();
        try
        {
            Assert.False(recorder.Save(Path.Combine(blocker, "stats.csv")));
            Assert.Contains(log.Errors, e => e.StartsWith("Frame statistics could not be written to ", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    private sealed class FrameWork : Behaviour
    {
        public const int Bytes = 64 * 1024;

        /// <summary>
        /// Left at 0, this and CollectAt do nothing, as no frame has that number.
        /// </summary>
        public int AllocateAt { get; set; }

        public int CollectAt { get; set; }

        /// <summary>
        /// Holding the array keeps it reachable, so the allocation cannot be dropped as unused.
        /// </summary>
        public byte[]? Kept { get; private set; }

        protected internal override void Update()
        {
            if (Time.FrameCount == AllocateAt)
            {
                Kept = new byte[Bytes];
            }

            if (Time.FrameCount == CollectAt)
            {
                GC.Collect();
            }
        }
    }
}

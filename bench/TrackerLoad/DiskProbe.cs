/*
 * Measures how many durable writes a second a disk sustains when waiting writers share syncs. Run
 * starts the sync threads and writer tasks over one log file, sleeps through warm-up and
 * measurement, then shuts both down and sorts the writers' latencies. A writer adds its record to
 * the open group and awaits that group's completion. A sync thread swaps in an empty group, writes
 * and flushes the one it took, then completes it. The open group and the log offset change only
 * under _groupLock.
 */
using System.Diagnostics;
using System.Globalization;
using Tracker.Storage;

namespace TrackerLoad;

// The most a server that makes each request's write durable before answering can do on this disk, with no
// database and no HTTP: writers (asynchronous, as request handlers are) each add a small record to the open
// group and wait for it; sync threads take the group, append it to a log overwritten in place (as SQLite's
// write-ahead log is once it starts over) in one write, sync it, and answer the whole group at once.
internal sealed class DiskProbe(int writers, int syncers, TimeSpan warmUp, TimeSpan duration, string directory)
{
    private const int RecordBytes = 128;
    private const long LogBytes = 4 * 1024 * 1024;

    private readonly Lock _groupLock = new();
    /// <summary>
    /// Holds one permit for a group that has its first record, not one per record, so a group of 64
    /// records wakes a single sync thread.
    /// </summary>
    private readonly SemaphoreSlim _groupOpened = new(0);
    private Group _open = new();
    /// <summary>
    /// Where the next group's write begins. It is advanced under _groupLock, so sync threads
    /// working at once get consecutive ranges.
    /// </summary>
    private long _offset;
    private long _syncs;
    private volatile bool _stopping;

    public DiskProbeResult Run()
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, "probe-" + Guid.NewGuid().ToString("N") + ".log");
        using var log = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 0, FileOptions.DeleteOnClose);
        log.SetLength(LogBytes);
        DataSync.Flush(log);

        var clock = Stopwatch.StartNew();
        var syncThreads = Enumerable.Range(0, syncers).Select(_ => new Thread(() => Sync(log)) { IsBackground = true }).ToArray();
        Array.ForEach(syncThreads, thread => thread.Start());
        var writerTasks = Enumerable.Range(0, writers).Select(_ => Task.Run(() => WriteAsync(clock))).ToArray();
        Thread.Sleep(warmUp);
        var syncsBefore = Interlocked.Read(ref _syncs);
        Thread.Sleep(duration);
        var syncsMeasured = Interlocked.Read(ref _syncs) - syncsBefore;
        // Shutdown order matters: the sync threads must outlive the writers, since each writer is
        // still awaiting the sync of its last record.
        _stopping = true;
        var samples = Task.WhenAll(writerTasks).GetAwaiter().GetResult();
        // With the writers gone no new group will open, so each blocked sync thread needs a permit
        // to wake, find the group empty and return. Without it, Join would hang.
        _groupOpened.Release(syncers);
        Array.ForEach(syncThreads, thread => thread.Join());

        var latencies = samples.SelectMany(sample => sample).Order().ToArray();
        // Nearest rank: for 5 sorted samples, p = 0.5 gives Ceiling(2.5) - 1 = index 2, the middle
        // one.
        double Percentile(double p) => latencies[(int)Math.Min(latencies.Length - 1, Math.Ceiling(p * latencies.Length) - 1)];
        return new DiskProbeResult(latencies.Length / duration.TotalSeconds, syncsMeasured / duration.TotalSeconds, Percentile(0.5), Percentile(0.99));
    }

    private async Task<List<double>> WriteAsync(Stopwatch clock)
    {
        var measured = new List<double>();
        while (!_stopping)
        {
            var start = clock.Elapsed;
            Task written;
            lock (_groupLock)
            {
                _open.Records++;
                // Taken inside the lock, because a sync thread may replace _open as soon as the
                // lock is released.
                written = _open.Synced.Task;
                if (_open.Records == 1)
                {
                    _groupOpened.Release();
                }
            }
            await written;
            // Counts only writes that both begin and end inside the measured window, which is why
            // Run can divide by the plain duration.
            if (start >= warmUp && clock.Elapsed < warmUp + duration)
            {
                measured.Add((clock.Elapsed - start).TotalMilliseconds);
            }
        }
        return measured;
    }

    private void Sync(FileStream log)
    {
        // A writer has one record pending at a time, so a group is no larger than the number of
        // writers. Room for 1024 records matches the upper limit of --connections.
        var buffer = new byte[RecordBytes * 1024];
        while (true)
        {
            _groupOpened.Wait();
            Group group;
            long offset;
            lock (_groupLock)
            {
                if (_open.Records == 0)
                {
                    if (_stopping)
                    {
                        return;
                    }
                    continue;
                }
                group = _open;
                _open = new Group();
                offset = _offset;
                // Wraps a whole buffer before the end: 4,194,304 - 131,072 = 4,063,232, so even a
                // full-buffer write starting just below that stays inside the preset length.
                _offset = (_offset + (group.Records * RecordBytes)) % (LogBytes - buffer.Length);
            }
            RandomAccess.Write(log.SafeFileHandle, buffer.AsSpan(0, Math.Min(buffer.Length, group.Records * RecordBytes)), offset);
            DataSync.Flush(log);
            Interlocked.Increment(ref _syncs);
            // Only after the flush, or writers would count records that are not yet durable.
            group.Synced.SetResult();
        }
    }

    private sealed class Group
    {
        public int Records { get; set; }

        /// <summary>
        /// Continuations run asynchronously so that SetResult does not resume the writers on the
        /// sync thread and delay its next group.
        /// </summary>
        public TaskCompletionSource Synced { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

internal sealed record DiskProbeResult(double WritesPerSecond, double SyncsPerSecond, double P50Ms, double P99Ms)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"durable writes/s {WritesPerSecond,9:0}  syncs/s {SyncsPerSecond,7:0}  writes per sync {WritesPerSecond / SyncsPerSecond,6:0.0}  p50 {P50Ms,6:0.00} ms  p99 {P99Ms,6:0.00} ms");
}

/*
 * Runs the sampler with delegates that script what each sample reports and a short, one-second or
 * one-hour interval, then watches Latest from the test thread. The delegates run on a thread of
 * the sampler's, so captured values go through Volatile or Interlocked. Later samples arrive at no
 * fixed moment, so tests spin for up to ten seconds rather than sleep for a set time.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class ReachabilitySamplerTests
{
    [Fact]
    public void Samples_off_the_reading_thread_and_reading_the_latest_allocates_nothing()
    {
        // Held as an int because Volatile has no overload for enums; the delegate casts it back.
        var reported = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
        var samplingThreads = new System.Collections.Concurrent.ConcurrentBag<int>();
        using var sampler = new ReachabilitySampler(
            () =>
            {
                samplingThreads.Add(Environment.CurrentManagedThreadId);
                return (NetworkReachability)Volatile.Read(ref reported);
            },
            TimeSpan.FromMilliseconds(10));

        // This read waits for the first sample, so the wait is over before the allocation count is
        // taken.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, sampler.Latest);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            _ = sampler.Latest;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Volatile.Write(ref reported, (int)NetworkReachability.NotReachable);
        Assert.True(SpinWait.SpinUntil(() => sampler.Latest == NetworkReachability.NotReachable, TimeSpan.FromSeconds(10)), "the change was never sampled");
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, samplingThreads);
    }

    [Fact]
    public void A_sample_that_fails_for_want_of_descriptors_keeps_the_last_answer_and_the_next_sample_is_taken()
    {
        // Call 1 answers local network, calls 2 to 4 throw, and call 5 onwards answers not
        // reachable. Seeing the second answer therefore proves that sampling outlived three
        // failures in a row.
        var calls = 0;
        using var sampler = new ReachabilitySampler(
            () => Interlocked.Increment(ref calls) is > 1 and <= 4
                ? throw new IOException("Too many open files : '/proc/net/route'")
                : calls <= 1 ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable,
            TimeSpan.FromMilliseconds(10));

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, sampler.Latest);
        Assert.True(SpinWait.SpinUntil(() => sampler.Latest == NetworkReachability.NotReachable, TimeSpan.FromSeconds(10)), "sampling stopped after the failures");
        Assert.True(Volatile.Read(ref calls) > 4);
    }

    [Fact]
    public void The_first_read_waits_for_the_first_sample()
    {
        using var sampler = new ReachabilitySampler(
            () =>
            {
                // The delay leaves Latest with no sample to return for 200 ms, so a read that did
                // not wait would give some other value.
                Thread.Sleep(200);
                return NetworkReachability.ReachableViaCarrierDataNetwork;
            },
            TimeSpan.FromSeconds(1));

        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, sampler.Latest);
    }

    [Fact]
    public void Asked_to_sample_now_it_does_not_wait_for_the_interval()
    {
        var reported = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
        // With an hour between samples, a change seen within ten seconds can only come from
        // SampleNow.
        using var sampler = new ReachabilitySampler(() => (NetworkReachability)Volatile.Read(ref reported), TimeSpan.FromHours(1));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, sampler.Latest);

        Volatile.Write(ref reported, (int)NetworkReachability.NotReachable);
        sampler.SampleNow();

        Assert.True(SpinWait.SpinUntil(() => sampler.Latest == NetworkReachability.NotReachable, TimeSpan.FromSeconds(10)), "the change was never sampled");
    }
}

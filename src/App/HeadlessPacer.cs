using System.Diagnostics;
using Engine.Hosting;
using Engine.Platform;

namespace App;

/// <summary>
/// Paces the headless frame loop. Paced, frames keep step with the wall clock, so the game's waits and retries last
/// as long as the network's. Fast, the virtual clock runs as fast as the machine allows; a request's timeout runs on
/// that clock, so before a frame would carry the virtual clock past it the loop waits, in wall time, for that
/// request's answer: a fast run sees every answer no later than a paced run would.
/// </summary>
public sealed class HeadlessPacer(HeadlessHost host, bool fast)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _frames;

    public void RunFrame()
    {
        if (fast)
        {
            WaitForAnswersDueBy(Engine.Time.UnscaledElapsed + host.FrameTime);
        }

        host.RunFrame();
        _frames++;
        if (!fast)
        {
            var ahead = TimeSpan.FromSeconds(_frames * host.FrameTime) - _clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }
    }

    /// <summary>Blocks until every request whose timeout ends by <paramref name="virtualTime"/> has its answer waiting for the main thread.</summary>
    public static void WaitForAnswersDueBy(float virtualTime)
    {
        foreach (var request in HttpService.InFlight)
        {
            // The request's own wall-clock bound ends this wait for an answer that never comes.
            while (request.TimesOutBy(virtualTime) && !request.IsAnswered)
            {
                Thread.Sleep(1);
            }
        }
    }
}

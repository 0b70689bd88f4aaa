using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Hosting;
using Engine.Platform;

namespace App.Tests;

/// <summary>The fast headless clock against a real server on 127.0.0.1 that takes its time.</summary>
public sealed class FastPacingTests
{
    // The answer comes well inside its timeout even on a loaded machine, yet long after the virtual clock would
    // have run past that timeout had the loop not waited; the unanswered request's short timeout keeps the test brief.
    [Theory]
    [InlineData(600, 30, true)]
    [InlineData(-1, 1, false)]
    public void A_request_ends_on_the_virtual_clock_within_its_timeout_as_in_a_paced_run(int answerAfterMilliseconds, int timeoutSeconds, bool answered)
    {
        var host = new HeadlessHost();
        using var server = new SlowHttpServer(answerAfterMilliseconds);
        var request = HttpService.Post(server.Url, new HttpForm());
        request.TimeoutSeconds = timeoutSeconds;
        float? endedAt = null;
        request.Completed += _ => endedAt = Time.UnscaledElapsed;
        request.Send();

        var pacer = new HeadlessPacer(host, fast: true);
        while (endedAt is null && Time.UnscaledElapsed < 60f)
        {
            pacer.RunFrame();
        }

        Assert.Equal(answered ? null : "Request timeout", request.Error);
        Assert.InRange(endedAt!.Value, request.SentAt, request.SentAt + timeoutSeconds + (2 * host.FrameTime));
        Assert.Empty(HttpService.InFlight);
    }

    /// <summary>Answers its one request with 200 after a delay, or never when the delay is negative.</summary>
    private sealed class SlowHttpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which Url reads back after the start.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();

        public SlowHttpServer(int answerAfterMilliseconds)
        {
            // Listening starts in the constructor, so Url has its real port and a client can
            // connect even before the task reaches its accept.
            _listener.Start();
            _ = Task.Run(() => ServeAsync(answerAfterMilliseconds));
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/slow";

        public void Dispose()
        {
            // Cancelling releases the task from whichever wait it is in, including the endless one
            // of the case without an answer.
            _stop.Cancel();
            _listener.Stop();
        }

        private async Task ServeAsync(int answerAfterMilliseconds)
        {
            // Nothing awaits this task, so the exceptions that stopping the server causes are
            // swallowed here as its normal end.
            try
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var head = new StringBuilder();
                // A request may arrive in several pieces, so reading goes on until the blank line
                // that ends the headers.
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer, _stop.Token);
                    head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }

                await Task.Delay(answerAfterMilliseconds < 0 ? Timeout.Infinite : answerAfterMilliseconds, _stop.Token);
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nOK"), _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }
}

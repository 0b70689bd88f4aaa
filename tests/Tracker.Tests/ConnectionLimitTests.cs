/*
 * Opens many silent TCP connections to a tracker and counts how many the server closes, once for
 * the connection cap and once for the idle time. OpenIdleAsync makes the connections,
 * CountClosedByServerAsync polls them with short reads until enough are closed or the deadline
 * passes, and AnswersAsync then checks that the tracker serves requests again. The sockets are
 * disposed in a finally block, which in the flood test must come before that last check, as they
 * occupy the places under the cap.
 */
using System.Net.Sockets;

namespace Tracker.Tests;

// A flood of connections that never send a byte, bounded in count and time, on loopback.
public sealed class ConnectionLimitTests
{
    private const int Cap = 40;
    private const int Flood = 400;

    [Fact]
    public async Task Connections_past_the_cap_are_closed_at_once_and_the_tracker_answers_again_once_the_flood_is_gone()
    {
        await using var server = await TrackerServer.StartAsync(TestDatabases.Sqlite, configure: options => options.MaxConnections = Cap);
        var flood = await OpenIdleAsync(server.BaseAddress.Port, Flood);
        try
        {
            var closed = await CountClosedByServerAsync(flood, TimeSpan.FromSeconds(20), atLeast: Flood - Cap);

            // With 400 connections and a cap of 40, at least 360 must be closed; at most 365 means
            // that no fewer than 35 were held.
            Assert.InRange(closed, Flood - Cap, Flood - Cap + 5);
        }
        finally
        {
            flood.ForEach(client => client.Dispose());
        }

        Assert.True(await AnswersAsync(server), "the tracker did not answer after the flood");
    }

    [Fact]
    public async Task A_connection_that_sends_nothing_is_closed_after_the_idle_time()
    {
        await using var server = await TrackerServer.StartAsync(TestDatabases.Sqlite, configure: options => options.IdleSeconds = 1);
        var idle = await OpenIdleAsync(server.BaseAddress.Port, 20);
        try
        {
            Assert.Equal(20, await CountClosedByServerAsync(idle, TimeSpan.FromSeconds(30), atLeast: 20));
        }
        finally
        {
            idle.ForEach(client => client.Dispose());
        }
    }

    private static async Task<List<TcpClient>> OpenIdleAsync(int port, int count)
    {
        var clients = new List<TcpClient>();
        for (var i = 0; i < count; i++)
        {
            var client = new TcpClient();
            // A connect can succeed before the server has decided to keep the connection, so a
            // refusal shows only in a later read.
            await client.ConnectAsync("127.0.0.1", port);
            clients.Add(client);
        }

        return clients;
    }

    // A connection the server closed reads as the end of the stream; one it holds times out the short read.
    private static async Task<int> CountClosedByServerAsync(List<TcpClient> clients, TimeSpan deadline, int atLeast)
    {
        var closed = new HashSet<TcpClient>();
        var until = DateTime.UtcNow + deadline;
        var buffer = new byte[16];
        // The count can pass atLeast, because a started round goes through the remaining clients
        // before the condition is checked again.
        while (closed.Count < atLeast && DateTime.UtcNow < until)
        {
            foreach (var client in clients.Where(client => !closed.Contains(client)))
            {
                // An open connection costs about 5 ms a round, so 40 held ones add roughly 0.2 s.
                using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(5));
                try
                {
                    if (await client.GetStream().ReadAsync(buffer, wait.Token) == 0)
                    {
                        closed.Add(client);
                    }
                }
                catch (OperationCanceledException)
                {
                }
                catch (IOException)
                {
                    // A connection that was reset throws instead of reading zero bytes, and counts
                    // as closed too.
                    closed.Add(client);
                }
            }
        }

        return closed.Count;
    }

    private static async Task<bool> AnswersAsync(TrackerServer server)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until)
        {
            try
            {
                await server.NewPlayerAsync();
                return true;
            }
            catch (HttpRequestException)
            {
                // The server may need a moment to notice that the flood is gone, so a failed
                // request is tried again until the 20 seconds are up.
                await Task.Delay(100);
            }
        }

        return false;
    }
}

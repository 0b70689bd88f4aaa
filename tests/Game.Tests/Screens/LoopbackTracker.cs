/*
 * Answers HTTP requests on a free loopback port with one fixed JSON body. The constructor picks
 * the port, starts the listener, builds the body and starts ServeAsync in the background. That
 * loop takes requests one after another until Dispose closes the listener, which makes the waiting
 * call throw and so ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Game.Tests.Screens;

/// <summary>A tracker on 127.0.0.1 that answers the GM client's handshake with a player id and an A/B-test cell.</summary>
internal sealed class LoopbackTracker : IDisposable
{
    private readonly HttpListener _listener = new();

    public LoopbackTracker(int abTestId, int abTestGroup)
    {
        // Port 0 lets the system choose a free port. The listener's prefix needs the actual
        // number, so it is read here and the probe is released before the listener takes the port.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // Serialized once, so serverTime stays at the moment of construction for later requests
        // too.
        var answer = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["ServerReturnCode"] = 0,
            ["playerId"] = 42,
            ["serverTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            ["gameSettings"] = """{"minClientVersion":1.0,"appStoreId":"555"}""",
            ["abTestId"] = abTestId,
            ["abTestGroup"] = abTestGroup,
        });
        _ = Task.Run(() => ServeAsync(Encoding.UTF8.GetBytes(answer)));
    }

    public int Port { get; }

    public string TrackerUrl => $"http://127.0.0.1:{Port}/tracker";

    public void Dispose() => _listener.Close();

    private async Task ServeAsync(byte[] answer)
    {
        while (true)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            context.Response.StatusCode = 200;
            // The length has to be set before the first write, which sends the headers.
            context.Response.ContentLength64 = answer.Length;
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
        }
    }
}

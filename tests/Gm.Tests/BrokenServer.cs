using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gm.Tests;

/// <summary>How a connection breaks after the server has read the request.</summary>
public enum ConnectionFault
{
    /// <summary>The server resets the connection instead of answering.</summary>
    Reset,

    /// <summary>Headers promise 200 bytes; 20 arrive and the connection closes.</summary>
    ClosedMidBody,

    /// <summary>A Content-Length shorter than the JSON that follows it, so the body is cut.</summary>
    ShortContentLength,
}

/// <summary>
/// An HTTP server on 127.0.0.1 that breaks every connection in one way, below what an HTTP listener can
/// script: it reads the whole request, then answers with the fault.
/// </summary>
internal sealed class BrokenServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConnectionFault _fault;
    private readonly string _body;
    private int _requests;

    public BrokenServer(ConnectionFault fault, string body)
    {
        _fault = fault;
        _body = body;
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string TrackerUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/tracker";

    public int Requests => Volatile.Read(ref _requests);

    public void Dispose() => _listener.Stop();

    private async Task ServeAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadRequestAsync(stream);
                Interlocked.Increment(ref _requests);
                var body = Encoding.UTF8.GetBytes(_body);
                switch (_fault)
                {
                    case ConnectionFault.Reset:
                        client.LingerState = new LingerOption(true, 0);
                        break;
                    case ConnectionFault.ClosedMidBody:
                        await stream.WriteAsync(Head(200));
                        await stream.WriteAsync(body.AsMemory(0, Math.Min(20, body.Length)));
                        break;
                    case ConnectionFault.ShortContentLength:
                        await stream.WriteAsync(Head(body.Length / 2));
                        await stream.WriteAsync(body);
                        break;
                }
            }
            catch (IOException)
            {
                // The client gave up first.
            }
        }
    }

    private static byte[] Head(int contentLength) => Encoding.ASCII.GetBytes(
        $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {contentLength}\r\nConnection: close\r\n\r\n");

    /// <summary>Reads the head, then the body by its Content-Length or its chunks.</summary>
    private static async Task ReadRequestAsync(NetworkStream stream)
    {
        var reader = new StreamReader(stream, Encoding.ASCII, false, 1, leaveOpen: true);
        var contentLength = 0;
        var chunked = false;
        string? line;
        while (!string.IsNullOrEmpty(line = await reader.ReadLineAsync()))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                contentLength = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }

            chunked |= line.StartsWith("Transfer-Encoding:", StringComparison.OrdinalIgnoreCase) && line.Contains("chunked", StringComparison.OrdinalIgnoreCase);
        }

        if (chunked)
        {
            while (await reader.ReadLineAsync() is { } size && size.Length > 0 && Convert.ToInt32(size.Split(';')[0], 16) is var length and > 0)
            {
                await ReadCharsAsync(reader, length + 2);
            }

            await reader.ReadLineAsync();
            return;
        }

        await ReadCharsAsync(reader, contentLength);
    }

    private static async Task ReadCharsAsync(StreamReader reader, int count)
    {
        var buffer = new char[count];
        for (var read = 0; read < count;)
        {
            var n = await reader.ReadAsync(buffer.AsMemory(read));
            if (n == 0)
            {
                return;
            }

            read += n;
        }
    }
}

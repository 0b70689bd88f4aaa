using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gm.Tests;

/// <summary>One request as the server saw it.</summary>
internal sealed record ReceivedRequest(string Endpoint, IReadOnlyList<KeyValuePair<string, string>> Fields, WebHeaderCollection Headers, long ContentLength)
{
    /// <summary>
    /// Single throws if the field is missing or appears twice, so reading a field also checks that
    /// it was sent exactly once.
    /// </summary>
    public string Field(string name) => Fields.Single(f => f.Key == name).Value;

    public bool HasField(string name) => Fields.Any(f => f.Key == name);
}

/// <summary>What the server answers: a status and a body, at once or, held, only when the test releases it.</summary>
public sealed record ScriptedAnswer(int Status, string Body, bool Held = false)
{
    public static ScriptedAnswer Ok(string body) => new(200, body);

    /// <summary>No answer until the test says so: the client's timeout ends the exchange first.</summary>
    public static ScriptedAnswer Withheld(string body) => new(200, body, Held: true);
}

/// <summary>An HTTP server on 127.0.0.1 that answers each endpoint as the test scripts it, for faults the reference tracker never makes.</summary>
internal sealed class ScriptedServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<string> _held = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ScriptedServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // The loop runs in the background until Dispose; the listener is already started, so
        // requests can arrive as soon as the constructor returns.
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string TrackerUrl => $"http://127.0.0.1:{Port}/tracker";

    /// <summary>Answers by endpoint name; an endpoint without a script gets {"ServerReturnCode":0}.</summary>
    public Func<string, ScriptedAnswer>? Script { get; set; }

    /// <summary>
    /// A copy taken at the time of the call; requests that arrive later do not appear in it.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => [.. _received];

    public IReadOnlyList<ReceivedRequest> To(string endpoint) => [.. _received.Where(r => r.Endpoint == endpoint)];

    /// <summary>The endpoints of the requests held without an answer, in the order they came.</summary>
    public IReadOnlyList<string> Held => [.. _held];

    /// <summary>Every held request gets its answer now.</summary>
    public void ReleaseHeld() => _release.TrySetResult();

    /// <summary>
    /// Port 0 lets the system choose a free port. The probe is closed on return, so the caller can
    /// listen there itself or use it as an address where nobody answers.
    /// </summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // Cancelling ends pending delays and the loop condition; closing the listener then ends a
        // wait for the next connection, which ServeAsync takes as its signal to return.
        _stop.Cancel();
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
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

            // Not awaited, so a delayed answer does not hold up requests to other endpoints.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var endpoint = context.Request.Url!.AbsolutePath.Split('/')[^1];
            var headers = new WebHeaderCollection { context.Request.Headers };
            _received.Enqueue(new ReceivedRequest(endpoint, ParseForm(body), headers, context.Request.ContentLength64));

            var answer = Script?.Invoke(endpoint) ?? ScriptedAnswer.Ok("{\"ServerReturnCode\":0}");
            if (answer.Held)
            {
                _held.Enqueue(endpoint);
                await _release.Task.WaitAsync(_stop.Token);
            }

            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, _stop.Token);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // The client gave up or the server is stopping.
        }
    }

    /// <summary>
    /// Splitting at the first equals sign only keeps later ones in the value: a=b=c gives a with
    /// b=c. A name without a sign gets an empty value, and an empty body gives no fields.
    /// </summary>
    private static List<KeyValuePair<string, string>> ParseForm(string body) =>
        body.Length == 0
            ? []
            : [.. body.Split('&').Select(pair => pair.Split('=', 2)).Select(p => new KeyValuePair<string, string>(Decode(p[0]), p.Length > 1 ? Decode(p[1]) : string.Empty))];

    /// <summary>
    /// Plus signs become spaces before unescaping; the other way round, a real plus sent as %2B
    /// would be turned into a space too.
    /// </summary>
    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}

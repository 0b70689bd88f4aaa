using System.Net;

namespace Gm.Tests;

/// <summary>
/// Passes every request on to a tracker and its answer back, except that the answers to the first few requests to
/// one endpoint are dropped after the tracker has handled them: the connection is cut, as a lost network or a quit
/// in the middle of a send would cut it.
/// </summary>
internal sealed class AnswerDroppingProxy : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly HttpClient _client = new();
    private readonly string _target;
    private readonly string _endpoint;
    private int _toDrop;
    private int _forwarded;

    public AnswerDroppingProxy(string targetTrackerUrl, string endpoint, int answersToDrop)
    {
        _target = targetTrackerUrl;
        _endpoint = endpoint;
        _toDrop = answersToDrop;
        Port = ScriptedServer.FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string TrackerUrl => $"http://127.0.0.1:{Port}/tracker";

    /// <summary>Requests to the endpoint that reached the tracker, answered or not.</summary>
    public int Forwarded => Volatile.Read(ref _forwarded);

    public void Dispose()
    {
        _listener.Close();
        _client.Dispose();
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => ForwardAsync(context));
        }
    }

    private async Task ForwardAsync(HttpListenerContext context)
    {
        var endpoint = context.Request.Url!.AbsolutePath.Split('/')[^1];
        using var body = new MemoryStream();
        await context.Request.InputStream.CopyToAsync(body);
        using var content = new ByteArrayContent(body.ToArray());
        content.Headers.TryAddWithoutValidation("Content-Type", context.Request.ContentType);
        using var answer = await _client.PostAsync($"{_target}/{endpoint}", content);
        var answerBody = await answer.Content.ReadAsByteArrayAsync();
        if (endpoint == _endpoint)
        {
            Interlocked.Increment(ref _forwarded);
            if (Interlocked.Decrement(ref _toDrop) >= 0)
            {
                context.Response.Abort();
                return;
            }
        }

        context.Response.StatusCode = (int)answer.StatusCode;
        context.Response.ContentType = "application/json";
        await context.Response.OutputStream.WriteAsync(answerBody);
        context.Response.Close();
    }
}

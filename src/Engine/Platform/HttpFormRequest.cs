using System.Net;
using System.Net.Http.Headers;

namespace Engine.Platform;

/// <summary>
/// One form POST. Every outcome, including no answer at all, completes the request with a status code
/// (0 when no answer came), an error text and the body; completion is delivered on the main thread.
/// </summary>
public sealed class HttpFormRequest : IAsyncOperation
{
    private readonly byte[] _body;
    private bool _sent;
    private volatile bool _isAnswered;

    internal HttpFormRequest(string url, HttpForm form)
    {
        Url = url;
        _body = form.Encode();
    }

    /// <summary>Raised on the main thread once the request is done.</summary>
    public event Action<HttpFormRequest>? Completed;

    /// <summary>The address the form is posted to.</summary>
    public string Url { get; }

    /// <summary>Seconds until the request gives up; 0 waits without limit.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>When false the body is sent with a Content-Length instead of in chunks.</summary>
    public bool ChunkedTransfer { get; set; } = true;

    /// <summary>True once the completion has been delivered on the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The exchange has ended (answered, failed or timed out) and its completion waits for the main thread.</summary>
    public bool IsAnswered => _isAnswered;

    /// <summary>The engine's real-time clock (<see cref="Time.UnscaledElapsed"/>) when the request was sent.</summary>
    public float SentAt { get; private set; }

    /// <summary>The HTTP status, or 0 when no answer arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Why the request failed, or null when the server answered with success.</summary>
    public string? Error { get; private set; }

    /// <summary>The response body as text; empty until done or when no answer came.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Starts the request; returns it so a routine can wait on it.</summary>
    public HttpFormRequest Send()
    {
        if (_sent)
        {
            throw new InvalidOperationException("A request can be sent only once.");
        }

        _sent = true;
        SentAt = Time.UnscaledElapsed;
        HttpService.AddInFlight(this);
        _ = Task.Run(ExchangeAsync);
        return this;
    }

    private async Task ExchangeAsync()
    {
        var (code, error, text) = await TryExchangeAsync().ConfigureAwait(false);
        MainThread.Post(() =>
        {
            HttpService.RemoveInFlight(this);
            ResponseCode = code;
            Error = error;
            Text = text;
            IsDone = true;
            Completed?.Invoke(this);
        });

        // Set after the completion is queued: whoever sees it may count on the next frame delivering it.
        _isAnswered = true;
    }

    private async Task<(int Code, string? Error, string Text)> TryExchangeAsync()
    {
        using var timeout = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds)) : new CancellationTokenSource();
        try
        {
            using var message = CreateMessage();
            using var response = await HttpService.Client.SendAsync(message, timeout.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            var error = response.IsSuccessStatusCode ? null : $"HTTP/{response.Version} {code} {response.ReasonPhrase}";
            return (code, error, text);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return (0, "Request timeout", string.Empty);
        }
        catch (HttpRequestException e)
        {
            return (0, Describe(e), string.Empty);
        }
        catch (Exception e)
        {
            // A bad address or any other fault still has to complete the request, or its waiters hang.
            return (0, e.Message, string.Empty);
        }
    }

    private HttpRequestMessage CreateMessage()
    {
        var content = new ByteArrayContent(_body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        var message = new HttpRequestMessage(HttpMethod.Post, Url) { Content = content, Version = HttpVersion.Version11 };
        message.Headers.ExpectContinue = false;
        // With chunking on the handler frames the body in chunks and leaves out the Content-Length.
        message.Headers.TransferEncodingChunked = ChunkedTransfer;
        return message;
    }

    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => $"Cannot resolve destination host: {e.Message}",
        HttpRequestError.ConnectionError => $"Cannot connect to destination host: {e.Message}",
        HttpRequestError.SecureConnectionError => $"TLS handshake failed: {e.InnerException?.Message ?? e.Message}",
        _ => e.Message,
    };
}

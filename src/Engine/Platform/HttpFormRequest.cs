using System.Net;
using System.Net.Http.Headers;

namespace Engine.Platform;

/// <summary>
/// One form POST. Every outcome, including no answer at all, completes the request with a status code
/// (0 when no answer came), an error text and the body; completion is delivered on the main thread.
/// The timeout runs on the engine's real-time clock (<see cref="Time.UnscaledElapsed"/>), so a host's virtual
/// clock times a request out as it times the game's waits; the wall clock bounds the exchange too, for frames
/// that stand still.
/// </summary>
public sealed class HttpFormRequest : IAsyncOperation
{
    private const string TimedOut = "Request timeout";

    private readonly byte[] _body;
    private readonly CancellationTokenSource _cancel = new();
    private bool _sent;
    private AnswerTicket _ticket;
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

    /// <summary>Seconds of the engine's real-time clock (and at most as many of the wall clock) until the request gives up; 0 waits without limit.</summary>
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
        _ticket = MainThread.Expect();
        SentAt = Time.UnscaledElapsed;
        if (TimeoutSeconds > 0)
        {
            _cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        }

        HttpService.AddInFlight(this);
        _ = Task.Run(ExchangeAsync);
        return this;
    }

    /// <summary>True when the timeout ends at or before <paramref name="realTime"/> on the engine's real-time clock.</summary>
    public bool TimesOutBy(float realTime) => TimeoutSeconds > 0 && SentAt + TimeoutSeconds <= realTime;

    /// <summary>Called on the main thread once the engine's real-time clock has passed the timeout: the request ends now.</summary>
    internal void Expire()
    {
        _cancel.Cancel();
        Complete(0, TimedOut, string.Empty);
    }

    private async Task ExchangeAsync()
    {
        var (code, error, text) = await TryExchangeAsync().ConfigureAwait(false);
        MainThread.Answer(_ticket, () =>
        {
            _cancel.Dispose();
            Complete(code, error, text);
        });

        // Set after the completion is queued: whoever sees it may count on the next frame delivering it.
        _isAnswered = true;
    }

    /// <summary>The first ending wins: an answer after the timeout, or a timeout after the answer, changes nothing.</summary>
    private void Complete(int code, string? error, string text)
    {
        if (IsDone)
        {
            return;
        }

        HttpService.RemoveInFlight(this);
        ResponseCode = code;
        Error = error;
        Text = text;
        IsDone = true;
        Completed?.Invoke(this);
    }

    private async Task<(int Code, string? Error, string Text)> TryExchangeAsync()
    {
        try
        {
            using var message = CreateMessage();
            using var response = await HttpService.Client.SendAsync(message, _cancel.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(_cancel.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            var error = response.IsSuccessStatusCode ? null : $"HTTP/{response.Version} {code} {response.ReasonPhrase}";
            return (code, error, text);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            return (0, TimedOut, string.Empty);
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

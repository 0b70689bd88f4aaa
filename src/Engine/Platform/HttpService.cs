using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Engine.Platform;

/// <summary>The engine's HTTP client: one shared connection pool and a process-wide certificate policy.</summary>
public static class HttpService
{
    private static readonly Lazy<HttpClient> _client = new(CreateClient);
    private static readonly List<HttpFormRequest> _inFlight = [];

    /// <summary>
    /// Decides whether a server certificate is accepted. Null means the platform's standard validation
    /// (accept only when there is no policy error).
    /// </summary>
    public static RemoteCertificateValidationCallback? CertificateValidation { get; set; }

    /// <summary>Requests sent whose completion the main thread has not delivered yet, oldest first; read on the main thread.</summary>
    public static IReadOnlyList<HttpFormRequest> InFlight => _inFlight;

    internal static HttpClient Client => _client.Value;

    /// <summary>A form POST to <paramref name="url"/>, ready to be configured and sent.</summary>
    public static HttpFormRequest Post(string url, HttpForm form) => new(url, form);

    internal static void AddInFlight(HttpFormRequest request) => _inFlight.Add(request);

    internal static void RemoveInFlight(HttpFormRequest request) => _inFlight.Remove(request);

    /// <summary>Ends the requests whose timeout the engine's real-time clock has reached; the frame loop calls it after delivering the answers that came.</summary>
    internal static void ExpireOverdue()
    {
        var now = Time.UnscaledElapsed;
        for (var i = _inFlight.Count - 1; i >= 0; i--)
        {
            if (i < _inFlight.Count && _inFlight[i].TimesOutBy(now))
            {
                _inFlight[i].Expire();
            }
        }
    }

    /// <summary>The completions of an ended run are dropped with its main-thread queue, so its requests are no longer awaited.</summary>
    internal static void ForgetInFlight() => _inFlight.Clear();

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            SslOptions = { RemoteCertificateValidationCallback = ValidateServerCertificate },
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static bool ValidateServerCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        var policy = CertificateValidation;
        return policy is null ? errors == SslPolicyErrors.None : policy(sender, certificate, chain, errors);
    }
}

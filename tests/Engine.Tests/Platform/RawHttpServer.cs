/*
 * Serves a single HTTP exchange directly over a socket, so that tests can inspect what a client
 * really sent. The constructor starts listening and launches ServeAsync in the background, which
 * accepts a client, wraps the stream in TLS if needed, parses the request and completes Received
 * before it writes the reply and completes Answered. Reads, writes and the endless wait of a
 * silent server share one cancellation token, which Dispose cancels.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Engine.Tests.Platform;

/// <summary>What a client sent, byte for byte after the headers.</summary>
internal sealed record RecordedRequest(string RequestLine, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    /// <summary>
    /// ASCII decoding turns each byte above 127 into "?", so compare Body itself when exact bytes
    /// matter.
    /// </summary>
    public string BodyText => Encoding.ASCII.GetString(Body);

    /// <summary>
    /// Names match regardless of case, the first of several equal headers wins, and an absent one
    /// gives null.
    /// </summary>
    public string? Header(string name) =>
        Headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}

/// <summary>
/// A one-request HTTP server on 127.0.0.1 that records the raw request and answers as told, or never answers.
/// With a certificate it speaks TLS.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide; Url
    /// reads the real number after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Continuations run elsewhere, so a test waiting for the request cannot hold up ServeAsync
    /// before it has sent the reply.
    /// </summary>
    private readonly TaskCompletionSource<RecordedRequest> _received = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _answered = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly int _status;
    private readonly string _body;
    private readonly bool _answer;
    private readonly X509Certificate2? _certificate;

    public RawHttpServer(int status = 200, string body = "OK", bool answer = true, X509Certificate2? certificate = null)
    {
        _status = status;
        _body = body;
        _answer = answer;
        _certificate = certificate;
        // Listening begins before the constructor returns, so Url has its port and a client may
        // connect at once.
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Url => $"{(_certificate is null ? "http" : "https")}://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/tracker/initialize";

    public Task<RecordedRequest> Received => _received.Task;

    /// <summary>
    /// Completes once the whole reply is flushed. It stays pending if the server was told not to
    /// answer or the exchange failed, since failures are reported through Received.
    /// </summary>
    public Task Answered => _answered.Task;

    /// <summary>A self-signed certificate for 127.0.0.1: valid by name, but issued by nobody the machine trusts.</summary>
    public static X509Certificate2 CreateSelfSignedCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Clients check an IP address against the alternative names, so the address has to be
        // listed there as well as in the subject.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again gives a certificate that carries its own private key, since
        // both the key and the first certificate are disposed on return. The caller owns the
        // result.
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task ServeAsync()
    {
        try
        {
            using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            await using var stream = await OpenAsync(client.GetStream());
            _received.TrySetResult(await ReadRequestAsync(stream));
            if (!_answer)
            {
                // Holds the connection open without a reply until Dispose cancels the token. The
                // cancellation then lands in the catch below, where Received is already complete
                // and keeps its request.
                await Task.Delay(Timeout.Infinite, _stop.Token);
            }

            var body = Encoding.UTF8.GetBytes(_body);
            // Content-Length counts UTF-8 bytes, not characters: a body of "é" has length 2.
            var head = $"HTTP/1.1 {_status} {ReasonPhrase(_status)}\r\nContent-Type: text/plain; charset=utf-8\r\n" +
                $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            _answered.TrySetResult();
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or AuthenticationException or ObjectDisposedException)
        {
            // If Dispose comes before any client, the cancelled accept ends here and Received
            // fails instead of leaving its waiter hanging.
            _received.TrySetException(e);
        }
    }

    private async Task<Stream> OpenAsync(NetworkStream network)
    {
        if (_certificate is null)
        {
            return network;
        }

        var tls = new SslStream(network);
        await tls.AuthenticateAsServerAsync(_certificate);
        return tls;
    }

    private async Task<RecordedRequest> ReadRequestAsync(Stream stream)
    {
        var lines = new List<string>();
        for (var line = await ReadLineAsync(stream); line.Length > 0; line = await ReadLineAsync(stream))
        {
            lines.Add(line);
        }

        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .Select(p => new KeyValuePair<string, string>(p[0].Trim(), p[1].Trim()))
            .ToList();
        var request = new RecordedRequest(lines[0], headers, []);
        if ("chunked".Equals(request.Header("Transfer-Encoding"), StringComparison.OrdinalIgnoreCase))
        {
            return request with { Body = await ReadChunkedAsync(stream) };
        }

        // A request without a Content-Length is taken to have an empty body.
        var length = int.Parse(request.Header("Content-Length") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        return request with { Body = await ReadExactlyAsync(stream, length) };
    }

    private async Task<byte[]> ReadChunkedAsync(Stream stream)
    {
        var body = new MemoryStream();
        while (true)
        {
            // Chunk sizes are hexadecimal and may carry an extension after a semicolon: "1A;x"
            // means 26 bytes.
            var size = Convert.ToInt32((await ReadLineAsync(stream)).Split(';')[0], 16);
            body.Write(await ReadExactlyAsync(stream, size));
            // Skips the line break after the chunk's data; after the zero chunk it takes the blank
            // line that ends the body.
            await ReadLineAsync(stream);
            if (size == 0)
            {
                return body.ToArray();
            }
        }
    }

    private async Task<byte[]> ReadExactlyAsync(Stream stream, int count)
    {
        var buffer = new byte[count];
        // A client that closes early causes an EndOfStreamException, which is an IOException and
        // so reaches Received through ServeAsync.
        await stream.ReadExactlyAsync(buffer, _stop.Token);
        return buffer;
    }

    private async Task<string> ReadLineAsync(Stream stream)
    {
        var line = new StringBuilder();
        // Reading single bytes never takes more than the line, so the body's first bytes are still
        // in the stream for the next reader.
        var one = new byte[1];
        while (true)
        {
            await stream.ReadExactlyAsync(one, _stop.Token);
            if (one[0] == '\n')
            {
                return line.ToString().TrimEnd('\r');
            }

            line.Append((char)one[0]);
        }
    }

    private static string ReasonPhrase(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}

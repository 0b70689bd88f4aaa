/*
 * Posts forms to a local RawHttpServer and checks both what arrives there and what the request
 * object reports. A test configures the request, calls Send, may await the server's Received or
 * Answered task, and then pumps the main-thread queue, because status, text and Completed become
 * visible only there. WaitUntilDone does that pumping, except in the virtual-clock test, where a
 * headless host runs frames instead. The queue and the certificate hook are process-wide, so the
 * class does not run in parallel with others.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class HttpFormRequestTests
{
    /// <summary>
    /// Real-time limit for each wait in these tests, separate from the timeout a request has
    /// itself.
    /// </summary>
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Fields_are_sent_url_encoded_in_order_with_the_chosen_framing_and_no_expect(bool chunked)
    {
        using var server = new RawHttpServer();
        var form = new HttpForm();
        form.AddField("clientApiVersion", "1.2");
        // The value contains the form's own separators: the space must become "+", "&" become
        // "%26" and "=" become "%3D", or the server would see an extra field.
        form.AddField("secretKey", "a b&c=d");
        form.AddField("gameId", 42);
        form.AddField("lang", "Português");
        var request = HttpService.Post(server.Url, form);
        request.ChunkedTransfer = chunked;

        request.Send();
        var received = await server.Received.WaitAsync(_patience);
        WaitUntilDone(request);

        Assert.Equal("POST /tracker/initialize HTTP/1.1", received.RequestLine);
        Assert.Equal("clientApiVersion=1.2&secretKey=a+b%26c%3Dd&gameId=42&lang=Portugu%C3%AAs", received.BodyText);
        Assert.Equal("application/x-www-form-urlencoded", received.Header("Content-Type"));
        // With an Expect header the client could hold the body back until the server gives its
        // go-ahead.
        Assert.Null(received.Header("Expect"));
        if (chunked)
        {
            // The two framings exclude each other: a chunked body carries its own chunk sizes,
            // otherwise the length in bytes is announced up front.
            Assert.Equal("chunked", received.Header("Transfer-Encoding"));
            Assert.Null(received.Header("Content-Length"));
        }
        else
        {
            Assert.Null(received.Header("Transfer-Encoding"));
            Assert.Equal(received.Body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), received.Header("Content-Length"));
        }
    }

    /// <summary>
    /// An unsuccessful status still delivers its code and body; the error comes in addition and
    /// names the code.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ServerReturnCode\":0}", null)]
    [InlineData(404, "no such endpoint", "404")]
    [InlineData(500, "{\"ServerReturnCode\":3}", "500")]
    public void The_answer_gives_status_body_and_an_error_only_when_not_successful(int status, string body, string? errorFragment)
    {
        using var server = new RawHttpServer(status, body);

        var request = HttpService.Post(server.Url, new HttpForm()).Send();
        WaitUntilDone(request);

        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(body, request.Text);
        if (errorFragment is null)
        {
            Assert.Null(request.Error);
        }
        else
        {
            Assert.Contains(errorFragment, request.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Completion_reaches_the_game_only_when_the_main_thread_runs_its_queue()
    {
        using var server = new RawHttpServer(200, "done");
        var completions = 0;
        var request = HttpService.Post(server.Url, new HttpForm());
        request.Completed += r => completions++;

        request.Send();
        await server.Answered.WaitAsync(_patience);
        // The answer is already out; the delay gives the background work time to finish, so the
        // checks below show that the result waits for the queue and is not merely late.
        await Task.Delay(200);

        Assert.False(request.IsDone);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal(0, completions);
        WaitUntilDone(request);
        Assert.Equal(1, completions);
        Assert.Equal("done", request.Text);
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_in_a_timeout()
    {
        using var server = new RawHttpServer(answer: false);
        var request = HttpService.Post(server.Url, new HttpForm());
        request.TimeoutSeconds = 1;

        request.Send();
        // Once the server has the request, status zero can no longer come from a failed
        // connection.
        await server.Received.WaitAsync(_patience);
        WaitUntilDone(request);

        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(string.Empty, request.Text);
    }

    [Fact]
    public async Task Under_a_virtual_clock_the_timeout_ends_the_request_in_the_first_frame_past_it()
    {
        // The host is created before the request, so that sending and timing out are both measured
        // on its clock.
        var host = new Engine.Hosting.HeadlessHost();
        using var server = new RawHttpServer(answer: false);
        var request = HttpService.Post(server.Url, new HttpForm());
        request.TimeoutSeconds = 30;
        float? endedAt = null;
        request.Completed += _ => endedAt = Time.UnscaledElapsed;

        request.Send();
        await server.Received.WaitAsync(_patience);
        // At 60 frames per second this limit is 31 seconds of game time, just past the 30-second
        // timeout.
        host.RunUntil(() => request.IsDone, maxFrames: 31 * 60);

        Assert.Equal("Request timeout", request.Error);
        // The end may come at most one frame after the timeout; the extra 0.001 allows for float
        // rounding.
        Assert.InRange(endedAt!.Value - request.SentAt, 30f, 30f + host.FrameTime + 0.001f);
        Assert.Empty(HttpService.InFlight);
    }

    [Theory]
    [InlineData("refused", "Cannot connect to destination host")]
    [InlineData("not a url", "")]
    [InlineData("ftp://127.0.0.1/file", "")]
    public void Requests_that_reach_no_server_complete_with_status_zero_and_an_error(string target, string errorFragment)
    {
        // "refused" stands for an address on a port without a listener; the other targets are
        // passed on unchanged.
        var url = target == "refused" ? $"http://127.0.0.1:{UnusedPort()}/tracker/initialize" : target;

        // Even a malformed address does not throw here; its failure arrives through normal
        // completion.
        var request = HttpService.Post(url, new HttpForm()).Send();
        WaitUntilDone(request);

        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Contains(errorFragment, request.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 200)]
    public async Task An_untrusted_certificate_fails_unless_the_validation_hook_pins_it(bool accept, int expectedStatus)
    {
        using var certificate = RawHttpServer.CreateSelfSignedCertificate();
        using var server = new RawHttpServer(200, "secure", certificate: certificate);
        var reported = SslPolicyErrors.None;
        // Accepts only the certificate whose hash equals the test's own, and records the errors
        // that the platform's check had found.
        bool PinTestCertificate(object sender, X509Certificate? presented, X509Chain? chain, SslPolicyErrors errors)
        {
            reported = errors;
            return presented?.GetCertHashString() == certificate.GetCertHashString();
        }

        // Without a hook the platform's own validation applies, which rejects a self-signed
        // certificate, so the request ends with status zero.
        HttpService.CertificateValidation = accept ? PinTestCertificate : null;
        try
        {
            var request = HttpService.Post(server.Url, new HttpForm()).Send();
            WaitUntilDone(request);

            Assert.Equal(expectedStatus, request.ResponseCode);
            if (accept)
            {
                Assert.Equal("secure", request.Text);
                // The value is a set of flags, so equality also means that the host name matched
                // and only the chain was at fault.
                Assert.Equal(SslPolicyErrors.RemoteCertificateChainErrors, reported);
                Assert.Equal("POST /tracker/initialize HTTP/1.1", (await server.Received.WaitAsync(_patience)).RequestLine);
            }
            else
            {
                Assert.Contains("TLS", request.Error, StringComparison.Ordinal);
            }
        }
        finally
        {
            // The hook is static and would otherwise judge the certificates of later tests too.
            HttpService.CertificateValidation = null;
        }
    }

    [Fact]
    public void A_request_is_sent_only_once()
    {
        var request = HttpService.Post($"http://127.0.0.1:{UnusedPort()}/", new HttpForm()).Send();

        Assert.Throws<InvalidOperationException>(() => request.Send());
        // The first send is still running; finishing it keeps its completion out of the shared
        // queue when the next test starts.
        WaitUntilDone(request);
    }

    /// <summary>
    /// Plays the main thread: runs queued completions, sleeps briefly and repeats until the request
    /// is done or the deadline passes, which fails the test.
    /// </summary>
    private static void WaitUntilDone(HttpFormRequest request)
    {
        var deadline = DateTime.UtcNow + _patience;
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            MainThread.RunPending();
            Thread.Sleep(5);
        }

        Assert.True(request.IsDone, "the request did not complete");
    }

    /// <summary>
    /// Port 0 makes the system pick a free port. The number is read before the listener is disposed
    /// on return, so a connection to it then finds nobody listening.
    /// </summary>
    private static int UnusedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

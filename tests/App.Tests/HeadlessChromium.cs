/*
 * Drives one Chromium process over one DevTools WebSocket. StartAsync launches it on a temporary
 * profile, and ConnectAsync reads the port from its error stream, finds the page over HTTP and
 * opens the socket. From then on navigation, evaluation and screenshots go through SendAsync,
 * which sends a numbered command and reads until its answer comes. Calls must be awaited one at a
 * time, because a waiting call discards messages that carry another number. ChromiumFactAttribute
 * uses the same executable lookup to skip tests where no browser is installed.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace App.Tests;

/// <summary>
/// Debian's Chromium, headless, driven through its DevTools protocol on loopback: one page, sized like a device, that
/// navigates, evaluates an expression in the page and takes screenshots. Evaluating through the protocol needs no
/// script in the page, so the page keeps its content policy.
/// </summary>
internal sealed class HeadlessChromium : IAsyncDisposable
{
    /// <summary>
    /// Applied afresh to each wait: one line of the error stream, the socket's connection, a page
    /// load, the answer to one command.
    /// </summary>
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _socket = new();
    private int _nextId;

    private HeadlessChromium(Process process, string profile)
    {
        _process = process;
        _profile = profile;
    }

    /// <summary>
    /// Tries "chromium" in each PATH directory before "chromium-browser" in any of them, and gives
    /// null when neither exists.
    /// </summary>
    public static string? Executable => new[] { "chromium", "chromium-browser" }
        .SelectMany(name => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(directory => Path.Combine(directory, name)))
        .FirstOrDefault(File.Exists);

    public static async Task<HeadlessChromium> StartAsync()
    {
        var profile = Directory.CreateTempSubdirectory("chromium-profile").FullName;
        var start = new ProcessStartInfo(Executable ?? throw new InvalidOperationException("Chromium is not installed."))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // Port 0 lets the system choose a free port, so browsers running side by side do not
        // collide; ConnectAsync learns which one it was. The blank page is the target it then
        // attaches to.
        foreach (var argument in new[]
        {
            "--headless=new", "--no-sandbox", "--disable-gpu", "--no-first-run", "--hide-scrollbars", "--remote-debugging-address=127.0.0.1",
            "--remote-debugging-port=0", $"--user-data-dir={profile}", "about:blank",
        })
        {
            start.ArgumentList.Add(argument);
        }
        var browser = new HeadlessChromium(Process.Start(start)!, profile);
        try
        {
            await browser.ConnectAsync();
            return browser;
        }
        catch
        {
            // The process is already running but the caller gets no object to dispose, so a failed
            // connection has to clean up here.
            await browser.DisposeAsync();
            throw;
        }
    }

    public async Task OpenAsync(Uri url, int width, int height)
    {
        // Set before navigating, so the page is laid out at this size from the start. Widths below
        // 600 emulate a mobile device: 390 does, 1280 does not.
        await SendAsync("Emulation.setDeviceMetricsOverride", new JsonObject { ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = width < 600 });
        await SendAsync("Page.navigate", new JsonObject { ["url"] = url.ToString() });
        var waited = Stopwatch.StartNew();
        // The address is compared too because the page being left may itself be "complete". It
        // must match exactly, so a redirect to another address ends in the timeout.
        while (await EvaluateAsync("document.readyState + '|' + location.href") is var state && state?.GetValue<string>() != "complete|" + url)
        {
            Assert.True(waited.Elapsed < _timeout, $"the page did not load: {state}");
            await Task.Delay(100);
        }
    }

    public async Task<JsonNode?> EvaluateAsync(string expression)
    {
        // Returning by value brings the result back as JSON instead of a reference to an object in
        // the page.
        var answer = await SendAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        Assert.Null(answer["exceptionDetails"]);
        // An expression that yields undefined or null gives null here. The clone detaches the
        // value from the answer, as a JSON node can have just one parent.
        return answer["result"]?["value"]?.DeepClone();
    }

    /// <summary>The whole page, however long, at the width it was opened with.</summary>
    public async Task ScreenshotAsync(string path, int width)
    {
        // Height depends on width, so it is measured at the width passed to OpenAsync; the
        // viewport is then stretched to it and the capture takes in the whole page.
        var height = (int)(await EvaluateAsync("document.documentElement.scrollHeight"))!.GetValue<double>();
        await SendAsync("Emulation.setDeviceMetricsOverride", new JsonObject { ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = width < 600 });
        var shot = await SendAsync("Page.captureScreenshot", new JsonObject { ["format"] = "png" });
        await File.WriteAllBytesAsync(path, Convert.FromBase64String(shot["data"]!.GetValue<string>()));
    }

    public async ValueTask DisposeAsync()
    {
        _socket.Dispose();
        // The browser has to be gone before its profile is deleted, since it keeps files there
        // while it runs.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // The browser's helpers may still hold a file for a moment; a temporary folder may stay.
        }
    }

    private async Task ConnectAsync()
    {
        // The browser names its protocol port on its error stream once it listens.
        string? line;
        var port = 0;
        // A null line means the stream ended, as when the browser exits early; the port then stays
        // 0 and the assertion below fails.
        while ((line = await _process.StandardError.ReadLineAsync().WaitAsync(_timeout)) is not null)
        {
            if (line.StartsWith("DevTools listening on ", StringComparison.Ordinal))
            {
                port = new Uri(line["DevTools listening on ".Length..]).Port;
                break;
            }
        }
        Assert.True(port > 0, "Chromium did not open its protocol port");
        // Both streams stay redirected, so they are drained in the background; a full pipe would
        // block the browser on its next write.
        _ = _process.StandardError.ReadToEndAsync();
        _ = _process.StandardOutput.ReadToEndAsync();
        using var http = new HttpClient();
        var targets = JsonNode.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/json/list"))!.AsArray();
        var page = targets.First(target => target!["type"]!.GetValue<string>() == "page")!;
        await _socket.ConnectAsync(new Uri(page["webSocketDebuggerUrl"]!.GetValue<string>()), CancellationToken.None).WaitAsync(_timeout);
    }

    private async Task<JsonNode> SendAsync(string method, JsonObject parameters)
    {
        var id = ++_nextId;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters }.ToJsonString();
        await _socket.SendAsync(Encoding.UTF8.GetBytes(message), WebSocketMessageType.Text, true, CancellationToken.None);
        // One limit covers the whole wait rather than each message, so a steady flow of events
        // cannot prolong it.
        using var cancel = new CancellationTokenSource(_timeout);
        while (true)
        {
            var answer = JsonNode.Parse(await ReceiveAsync(cancel.Token))!;
            // Events arrive in between; only the answer with our id counts.
            if (answer["id"]?.GetValue<int>() != id)
            {
                continue;
            }
            Assert.True(answer["error"] is null, $"{method}: {answer["error"]?.ToJsonString()}");
            return answer["result"]!;
        }
    }

    private async Task<string> ReceiveAsync(CancellationToken cancellation)
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        WebSocketReceiveResult result;
        do
        {
            // One message may take several reads: 200 KB needs at least four with this buffer.
            // Decoding waits for the last piece, so a UTF-8 character split between two reads
            // stays whole.
            result = await _socket.ReceiveAsync(buffer, cancellation);
            message.Write(buffer, 0, result.Count);
        }
        while (!result.EndOfMessage);
        return Encoding.UTF8.GetString(message.ToArray());
    }
}

/// <summary>A test that needs Debian's chromium package; skipped with the reason when it is not installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    /// <summary>
    /// A Skip text makes xUnit report the test as skipped; left null, the test runs.
    /// </summary>
    public ChromiumFactAttribute()
    {
        if (HeadlessChromium.Executable is null)
        {
            Skip = "Chromium is not installed: `apt-get install chromium` (the CI script does) to run the dashboard in a real browser.";
        }
    }
}

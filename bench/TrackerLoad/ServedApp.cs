using System.Diagnostics;
using System.Globalization;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Tracker.Hosting;
using TrackerBaseline;

namespace TrackerLoad;

// One server of a run: a tracker node or a baseline app, in this process or in a child of its own.
internal interface IServedApp : IAsyncDisposable
{
    // The base an endpoint name is appended to.
    Uri TrackerUrl { get; }

    // What the server has used so far; in this process that includes the load's own share.
    TimeSpan ProcessorTime { get; }

    // Bytes the server has allocated so far, counted as ProcessorTime is.
    Task<long> AllocatedBytesAsync();
}

internal sealed class InProcessApp(Uri trackerUrl, Func<ValueTask> stop) : IServedApp
{
    public Uri TrackerUrl => trackerUrl;

    public TimeSpan ProcessorTime => Process.GetCurrentProcess().TotalProcessorTime;

    public Task<long> AllocatedBytesAsync() => Task.FromResult(GC.GetTotalAllocatedBytes(precise: true));

    public static async Task<IServedApp> BaselineAsync()
    {
        var app = BaselineApp.Create(TrackerHost.LoopbackAnyPort);
        await app.StartAsync();
        return new InProcessApp(new Uri(app.Urls.First().TrimEnd('/') + "/tracker/"), async () =>
        {
            await app.StopAsync();
            await app.DisposeAsync();
        });
    }

    public static async Task<IServedApp> TrackerAsync(TrackerOptions options)
    {
        var tracker = await TrackerHost.StartAsync(options);
        return new InProcessApp(new Uri(tracker.TrackerUrl.TrimEnd('/') + "/"), tracker.DisposeAsync);
    }

    public ValueTask DisposeAsync() => stop();
}

// This program again, started with --serve: it prints the address it serves, answers each line "allocated"
// on its standard input with the bytes it has allocated, and stops when its standard input closes, so a
// tracker shuts its store down as it would on any stop.
internal sealed class ChildProcessApp : IServedApp
{
    public const string ServeFlag = "--serve";
    private const string ServingPrefix = "serving ";
    private const string AllocatedQuery = "allocated";
    private const string AllocatedPrefix = "allocated ";

    private readonly Process _process;
    private readonly Channel<long> _allocated = Channel.CreateUnbounded<long>();

    private ChildProcessApp(Process process, Uri trackerUrl)
    {
        _process = process;
        TrackerUrl = trackerUrl;
        _ = ReadAnswersAsync();
    }

    public Uri TrackerUrl { get; }

    public TimeSpan ProcessorTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    public async Task<long> AllocatedBytesAsync()
    {
        await _process.StandardInput.WriteLineAsync(AllocatedQuery);
        await _process.StandardInput.FlushAsync();
        return await _allocated.Reader.ReadAsync();
    }

    // The rest of the child's output is its log, which is dropped.
    private async Task ReadAnswersAsync()
    {
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(AllocatedPrefix, StringComparison.Ordinal))
            {
                _allocated.Writer.TryWrite(long.Parse(line[AllocatedPrefix.Length..], CultureInfo.InvariantCulture));
            }
        }
    }

    public static async Task<IServedApp> StartAsync(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(ChildProcessApp).Assembly.Location);
        start.ArgumentList.Add(ServeFlag);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith(ServingPrefix, StringComparison.Ordinal))
            {
                return new ChildProcessApp(process, new Uri(line[ServingPrefix.Length..]));
            }
        }
        await process.WaitForExitAsync();
        throw new InvalidOperationException($"The served app exited with {process.ExitCode} before it listened.");
    }

    // In the child: "baseline", or "tracker GAMES-FILE DATA-DIRECTORY [POSTGRES-CONNECTION]".
    public static async Task<int> ServeAsync(string[] arguments)
    {
        IServedApp app = arguments switch
        {
            ["baseline"] => await InProcessApp.BaselineAsync(),
            ["tracker", var games, var directory] => await InProcessApp.TrackerAsync(new TrackerOptions { GamesFile = games, DataDirectory = directory }),
            ["tracker", var games, var directory, var postgres] => await InProcessApp.TrackerAsync(new TrackerOptions
            {
                GamesFile = games,
                DataDirectory = directory,
                Database = TrackerDatabase.Postgres,
                PostgresConnectionString = postgres,
            }),
            _ => throw new ArgumentException("--serve takes baseline, or tracker GAMES-FILE DATA-DIRECTORY [POSTGRES-CONNECTION]."),
        };
        await using (app)
        {
            Console.WriteLine(ServingPrefix + app.TrackerUrl);
            while (await Console.In.ReadLineAsync() is { } line)
            {
                if (line == AllocatedQuery)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{AllocatedPrefix}{GC.GetTotalAllocatedBytes(precise: true)}"));
                }
            }
        }
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        _process.StandardInput.Close();
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}

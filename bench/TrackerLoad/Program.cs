using TrackerLoad;

// Load for a running tracker on this machine, for example:
//   dotnet run -c Release --project src/Tracker -- --urls http://127.0.0.1:5080
//   TRACKER_LOAD_SECRET_KEY=... dotnet run -c Release --project bench/TrackerLoad -- --endpoint updateSessionData --connections 64 --duration 15
LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections, UseProxy = false })
{
    Timeout = TimeSpan.FromSeconds(30),
};
var result = await new LoadRun(options, http).RunAsync();
Console.WriteLine(result);
return result.Failures == 0 ? 0 : 1;

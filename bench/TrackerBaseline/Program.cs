using TrackerBaseline;

// Stand-alone, for a look with other tools: dotnet run -c Release --project bench/TrackerBaseline -- http://127.0.0.1:5090
await BaselineApp.Create(args.Length > 0 ? args[0] : "http://127.0.0.1:5090").RunAsync();

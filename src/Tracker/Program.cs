using Tracker.Hosting;

var builder = WebApplication.CreateBuilder(args);
var options = builder.Configuration.GetSection("Tracker").Get<TrackerOptions>() ?? new TrackerOptions();
await using var app = await TrackerApplication.BuildAsync(builder, options, TimeProvider.System);
await app.RunAsync();

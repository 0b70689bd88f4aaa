using Tracker.Hosting;

// Settings files sit next to the program, whatever directory it is started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
var options = builder.Configuration.GetSection("Tracker").Get<TrackerOptions>() ?? new TrackerOptions();
await using var app = await TrackerApplication.BuildAsync(builder, options, TimeProvider.System);
await app.RunAsync();

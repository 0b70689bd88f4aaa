using Tracker.Hosting;

// Settings files sit next to the program, whatever directory it is started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
var options = builder.Configuration.GetSection("Tracker").Get<TrackerOptions>() ?? new TrackerOptions();
WebApplication app;
try
{
    app = await TrackerApplication.BuildAsync(builder, options, TimeProvider.System);
}
catch (TrackerDatabaseException e)
{
    // Never moved aside here: an operator's database is the operator's to look at.
    Console.Error.WriteLine(e.Message);
    return 1;
}

await using (app)
{
    await app.RunAsync();
}

return 0;

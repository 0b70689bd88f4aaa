using Tracker.Dashboard;
using Tracker.Hosting;

if (args.Contains("--hash-operator-password"))
{
    // The password comes on standard input, so it stays out of the shell's history and the process list.
    Console.Error.WriteLine("Operator password (one line on standard input):");
    var password = Console.ReadLine();
    if (string.IsNullOrEmpty(password))
    {
        Console.Error.WriteLine("No password given.");
        return 2;
    }
    Console.WriteLine(OperatorCredential.FromPassword(password));
    return 0;
}

// Settings files sit next to the program, whatever directory it is started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
var options = builder.Configuration.GetSection("Tracker").Get<TrackerOptions>() ?? new TrackerOptions();
// On its own the tracker may listen on any address, so its dashboard is never open without a sign-in.
options.RequireOperatorSignIn = true;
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

/*
 * Builds the tracker's web application from its options: checks the limits, sets up Kestrel and
 * form reading, registers the services as singletons, then maps the routes. Most services are only
 * created when first asked for, so BuildAsync resolves the catalog, the operator sign-in and the
 * store right after the build and creates the schema before any route is mapped. A failure in that
 * phase disposes the application and reaches the caller as an exception. Dashboard pages and
 * exports pass through a sign-in check that wraps their handlers.
 */
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Data.Sqlite;
using Tracker.Dashboard;
using Tracker.Endpoints;
using Tracker.Games;
using Tracker.Protocol;
using Tracker.Storage;

namespace Tracker.Hosting;

// Wires the tracker into a web application builder; used by the stand-alone program and by TrackerHost.
internal static class TrackerApplication
{
    private const long MinRequestBytes = 1024;
    private const int MinIdleSeconds = 1;

    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder, TrackerOptions options, TimeProvider clock)
    {
        if (options.MaxRequestBytes < MinRequestBytes)
        {
            throw new TrackerConfigurationException($"Tracker:MaxRequestBytes must be at least {MinRequestBytes}.");
        }
        if (options.MaxConnections < 1 || options.IdleSeconds < MinIdleSeconds)
        {
            throw new TrackerConfigurationException($"Tracker:MaxConnections must be at least 1 and Tracker:IdleSeconds at least {MinIdleSeconds}.");
        }
        // Added after the sources already in the builder, so these settings win for equal keys.
        // The catalog loader reads the same configuration later.
        builder.Configuration.AddInMemoryCollection(options.Settings);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBytes;

            // Idle connections cost a descriptor and memory each: past the cap a new connection is closed at once,
            // and one that sends nothing is closed after the idle time, whether before its first request or between two.
            kestrel.Limits.MaxConcurrentConnections = options.MaxConnections;
            // Kestrel counts upgraded connections apart from ordinary ones, so they need a cap of
            // their own.
            kestrel.Limits.MaxConcurrentUpgradedConnections = options.MaxConnections;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(options.IdleSeconds);
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(options.IdleSeconds);
        });

        var services = builder.Services;
        services.Configure<FormOptions>(form =>
        {
            // Names and values are bounded by the body limit; the pipeline checks name lengths itself so
            // that a long name gets its own answer rather than the field count's.
            form.ValueCountLimit = FieldLimits.FieldCount;
            // Form limits are ints, so a larger body limit is capped before the cast:
            // 3,000,000,000 becomes 2,147,483,647 instead of wrapping to a negative number.
            form.KeyLengthLimit = (int)Math.Min(options.MaxRequestBytes, int.MaxValue);
            form.ValueLengthLimit = (int)Math.Min(options.MaxRequestBytes, int.MaxValue);
        });
        services.AddSingleton(clock);
        services.AddSingleton(new TrackerLimits(options.MaxRequestBytes));
        // The factory runs at the first resolve, not here, so its exceptions surface inside the
        // try block after the build.
        services.AddSingleton(provider => GameCatalogLoader.Load(
            options.GamesFile,
            provider.GetRequiredService<IConfiguration>(),
            provider.GetRequiredService<ILoggerFactory>().CreateLogger("Tracker.Games")));
        services.AddSingleton(_ => TrackerStoreFactory.Open(options));
        services.AddSingleton<Envelope>();
        services.AddSingleton<TrackerPipeline>();
        services.AddSingleton<InitializeEndpoint>();
        services.AddSingleton<ProgressEndpoint>();
        services.AddSingleton<SessionEndpoints>();
        services.AddSingleton<AttributeEndpoints>();
        services.AddSingleton<PerformanceEndpoint>();
        services.AddSingleton<DashboardEndpoint>();
        DashboardSections.Add(services, options);
        // Must stay a singleton: the failure counts live in the instance, and a new one per
        // request would forget them.
        services.AddSingleton(provider => new SignInThrottle(provider.GetRequiredService<TimeProvider>()));
        services.AddSingleton(provider => new OperatorSignIn(OperatorCredentialFrom(options), options.RequireOperatorSignIn,
            provider.GetRequiredService<SignInThrottle>(), provider.GetRequiredService<TimeProvider>()));

        var app = builder.Build();
        try
        {
            // Resolved now so a bad games file or an unreachable database stops the start.
            app.Services.GetRequiredService<GameCatalog>();
            // Creating it runs OperatorCredentialFrom, so a password hash that fails to parse
            // stops the start rather than the first sign-in.
            app.Services.GetRequiredService<OperatorSignIn>();
            await app.Services.GetRequiredService<ITrackerStore>().CreateSchemaAsync(CancellationToken.None);
        }
        catch (SqliteException e) when (options.Database == TrackerDatabase.Sqlite)
        {
            // The caller never receives the application on this path, so it is disposed here,
            // along with the disposable services its container has created.
            await app.DisposeAsync();
            // Wrapped to name the database file; with another database the filter is false and the
            // next catch rethrows the exception unchanged.
            throw new TrackerDatabaseException(options.SqliteFile, e.Message, e);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        TrackerEndpoints.Map(app);
        MapDashboard(app);
        return app;
    }

    private static void MapDashboard(WebApplication app)
    {
        var dashboard = app.Services.GetRequiredService<DashboardEndpoint>();
        var signIn = app.Services.GetRequiredService<OperatorSignIn>();
        // Wraps a handler so that the check runs first: a refusal is written as the response and
        // the handler is not called, while null lets the request through. A new dashboard route
        // needs this wrapper to be covered by the check.
        RequestDelegate Guarded(RequestDelegate handler) => async context =>
        {
            if (signIn.Check(context) is { } refusal)
            {
                await refusal.ExecuteAsync(context);
                return;
            }
            await handler(context);
        };
        app.MapGet("/", Guarded(dashboard.HandleAsync));
        // The int constraint keeps other text from matching the route, so the parse only sees
        // digits that fit an int, with an optional sign. The table name is the segment without its
        // .csv ending.
        app.MapGet("/export/{gameId:int}/{table}.csv", Guarded(context => dashboard.ExportAsync(
            context, int.Parse((string)context.Request.RouteValues["gameId"]!, System.Globalization.CultureInfo.InvariantCulture), (string)context.Request.RouteValues["table"]!)));
        // The sign-in routes are not wrapped, since a visitor who is not signed in must be able to
        // reach them.
        app.MapGet("/signin", signIn.Page);
        // The cast selects the overload that executes the returned IResult. As a plain
        // RequestDelegate the method would run, but its result would be dropped.
        app.MapPost("/signin", (Func<HttpContext, Task<IResult>>)signIn.SignInAsync);
        app.MapPost("/signout", signIn.SignOut);
    }

    /// <summary>
    /// The hash takes precedence when both are set. A hash of only spaces counts as missing,
    /// whereas a password of only spaces counts as given; with neither, OperatorSignIn receives
    /// null.
    /// </summary>
    private static OperatorCredential? OperatorCredentialFrom(TrackerOptions options) =>
        !string.IsNullOrWhiteSpace(options.OperatorPasswordHash) ? OperatorCredential.Parse(options.OperatorPasswordHash)
        : !string.IsNullOrEmpty(options.OperatorPassword) ? OperatorCredential.FromPassword(options.OperatorPassword)
        : null;
}

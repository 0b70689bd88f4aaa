/*
 * Registers the tracker's POST routes under one prefix. Map takes the pipeline and the endpoint
 * objects from the service container once, so the same instances serve all later requests and must
 * not keep per-request state. A type missing from the container stops the mapping with an
 * exception.
 */
using Tracker.Protocol;

namespace Tracker.Endpoints;

internal static class TrackerEndpoints
{
    public const string Prefix = "/tracker";

    public static void Map(WebApplication app)
    {
        var services = app.Services;
        var pipeline = services.GetRequiredService<TrackerPipeline>();
        var initialize = services.GetRequiredService<InitializeEndpoint>();
        var progress = services.GetRequiredService<ProgressEndpoint>();
        var sessions = services.GetRequiredService<SessionEndpoints>();
        var attributes = services.GetRequiredService<AttributeEndpoints>();
        var performance = services.GetRequiredService<PerformanceEndpoint>();

        // The name serves both as the end of the URL and as the pipeline's argument, so the two
        // cannot drift apart.
        void Post(string endpoint, Func<TrackerRequest, Task<IResult>> handler) =>
            app.MapPost($"{Prefix}/{endpoint}", pipeline.Handle(endpoint, handler));

        Post("initialize", initialize.HandleAsync);
        Post("updatePlayerProgress", progress.HandleAsync);
        Post("updateSession", sessions.UpdateSessionAsync);
        Post("updateSessionData", sessions.UpdateSessionDataAsync);
        Post("updateSessionDataSuccess", sessions.UpdateSessionDataSuccessAsync);
        Post("payment", attributes.PaymentAsync);
        Post("updatePlayerPushAttributes", attributes.PushAttributesAsync);
        Post("updatePlayerAbTestAttributes", attributes.AbTestAttributesAsync);
        Post("updatePlayerAdvertiserId", attributes.AdvertiserIdAsync);
        Post("performance", performance.HandleAsync);

        // Catches POSTs to other paths under the prefix. Routing prefers the literal routes above
        // whatever the order of registration. This answer does not pass through the pipeline.
        app.MapPost($"{Prefix}/{{**rest}}", () => TrackerAnswers.Rejected(ServerReturnCode.UnknownEndpoint, "Unknown endpoint."));
    }
}

/*
 * Checks that Quit raises a static event for the host, and just logs when nobody has subscribed.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class ApplicationQuitTests
{
    [Fact]
    public void Quit_asks_the_host_and_without_one_only_logs()
    {
        using var log = new LogCapture();
        AppFacts.Quit();
        Assert.Equal(1, log.Count("no host is listening"));

        var requests = 0;
        void Host() => requests++;
        // The event is static, so a handler left subscribed would break the "no host" case
        // elsewhere.
        AppFacts.QuitRequested += Host;
        try
        {
            AppFacts.Quit();
        }
        finally
        {
            AppFacts.QuitRequested -= Host;
        }

        Assert.Equal(1, requests);
    }
}

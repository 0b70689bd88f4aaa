/*
 * Drives the static app events SDK through initialization, tracking consent and activation, then
 * checks its recorded calls and the captured log. The constructor and Dispose both reset the SDK,
 * because its state would otherwise carry over from one test to the next.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class AppEventsSdkTests : IDisposable
{
    /// <summary>
    /// A distinctive text, so a search of the log or the recorded calls finds it only if the token
    /// was really written there.
    /// </summary>
    private const string ClientToken = "c1ient-t0ken-never-logged";

    public AppEventsSdkTests()
    {
        MainThread.RunPending();
        AppEventsSdk.Reset();
    }

    public void Dispose() => AppEventsSdk.Reset();

    [Fact]
    public void Calls_are_recorded_and_logged_without_the_client_token()
    {
        using var log = new LogCapture();
        var initializedCallbacks = 0;

        AppEventsSdk.Initialize("1234567890", ClientToken, () => initializedCallbacks++);
        // Initialize only queues its callback; the count rises to 1 when the main-thread queue
        // runs.
        Assert.Equal(0, initializedCallbacks);
        MainThread.RunPending();
        Assert.Equal(1, initializedCallbacks);
        AppEventsSdk.SetAdvertiserTrackingEnabled(true);
        AppEventsSdk.ActivateApp();

        Assert.True(AppEventsSdk.IsInitialized);
        Assert.True(AppEventsSdk.AdvertiserTrackingEnabled);
        Assert.Equal(["Initialize", "SetAdvertiserTrackingEnabled", "ActivateApp"], AppEventsSdk.Calls.Select(c => c.Name));
        Assert.Contains("1234567890", AppEventsSdk.Calls[0].Detail, StringComparison.Ordinal);
        Assert.Equal(3, log.Count("App events:"));
        Assert.Equal(0, log.Count(ClientToken));
        Assert.DoesNotContain(AppEventsSdk.Calls, c => c.Detail.Contains(ClientToken, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_an_application_id_the_sdk_stays_uninitialized_and_activation_is_ignored(string appId)
    {
        using var log = new LogCapture();
        var initializedCallbacks = 0;

        AppEventsSdk.Initialize(appId, ClientToken, () => initializedCallbacks++);
        MainThread.RunPending();
        // Initialize was refused for a blank id, so this call must be dropped with a log line and
        // leave no recorded call.
        AppEventsSdk.ActivateApp();

        // The callback runs even after a refused initialization, so callers that wait for it can
        // go on.
        Assert.Equal(1, initializedCallbacks);
        Assert.False(AppEventsSdk.IsInitialized);
        Assert.Empty(AppEventsSdk.Calls);
        Assert.Equal(1, log.Count("needs an application id"));
        Assert.Equal(1, log.Count("ActivateApp before Initialize"));
    }
}

/*
 * Checks that an advertising id request is accepted at once but answered later, through the
 * main-thread queue, for a null, an empty and a set id. The configured id is static, so the test
 * sets it back to null at the end.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(PlatformTestCollection.Name)]
public sealed class AdvertisingIdTests
{
    [Theory]
    [InlineData(null, AdvertisingId.None, false)]
    [InlineData("", AdvertisingId.None, false)]
    [InlineData("6f1c2a5e-1111-4c3b-9f00-0123456789ab", "6f1c2a5e-1111-4c3b-9f00-0123456789ab", true)]
    public void The_answer_arrives_on_the_main_thread_with_the_configured_or_all_zero_id(string? configured, string expectedId, bool expectedTracking)
    {
        // Drains callbacks that earlier tests left in the shared queue.
        MainThread.RunPending();
        AdvertisingId.ConfiguredId = configured;
        try
        {
            var answers = new List<(string Id, bool Tracking, string Error)>();

            Assert.True(AdvertisingId.Request((id, tracking, error) => answers.Add((id, tracking, error))));
            Assert.Empty(answers);

            MainThread.RunPending();
            Assert.Equal((expectedId, expectedTracking, string.Empty), Assert.Single(answers));
        }
        finally
        {
            AdvertisingId.ConfiguredId = null;
        }
    }
}

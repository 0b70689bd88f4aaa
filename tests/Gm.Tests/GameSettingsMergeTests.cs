/*
 * Checks how settings parsed from server JSON change a local set through Merge. Texts and the
 * minimum version keep the local value when the server gives nothing usable, while a flag missing
 * from the JSON counts as false.
 */
using Engine.Platform;
using TrovikGM;

namespace Gm.Tests;

public sealed class GameSettingsMergeTests
{
    /// <summary>
    /// A missing minimum and a 0 both leave 1.1 in place, but -2.0 replaces it: the test is for 0,
    /// not for a positive number.
    /// </summary>
    [Theory]
    [InlineData("{}", "local", 1.1f, false, "local-token")]
    [InlineData("""{"appStoreId":"555","minClientVersion":1.5,"trackProgress":true,"adjustFirstOpenEvent":"srv"}""", "555", 1.5f, true, "srv")]
    [InlineData("""{"appStoreId":null,"minClientVersion":0,"adjustFirstOpenEvent":null,"trackProgress":false}""", "local", 1.1f, false, "local-token")]
    [InlineData("""{"minClientVersion":-2.0}""", "local", -2f, false, "local-token")]
    public void Server_values_replace_texts_when_given_the_minimum_when_not_0_and_flags_always(
        string server, string storeId, float minimum, bool trackProgress, string firstOpenToken)
    {
        // The flags start as true so that a switch to false shows.
        var local = new TroGmGameSettings("local", legacyMarketingEnabled: true, subscriptionEnabled: true, persistentProgressEnabled: true)
        {
            minClientVersion = 1.1f,
            trackProgress = true,
            adjustFirstOpenEvent = "local-token",
        };

        local.Merge(JsonObjectSerializer.FromJson<TroGmGameSettings>(server));

        Assert.Equal(storeId, local.AppStoreId);
        Assert.Equal(minimum, local.MinClientVersion);
        Assert.Equal(trackProgress, local.TrackProgress);
        Assert.Equal(firstOpenToken, local.AdjustFirstOpenEventToken);
        Assert.False(local.LegacyMarketingEnabled);
        Assert.False(local.SubscriptionEnabled);
        // This flag stays true although the JSON never names it.
        Assert.True(local.PersistentProgressEnabled);
    }
}

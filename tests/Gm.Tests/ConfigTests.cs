/*
 * Checks how TroGmConfig reads and writes its state in the preference store: first session, launch
 * date, device id, advertising id, flags and last active date. Constructing a config does the
 * loading and the first-run stamping, so tests seed the store or static platform values first and
 * build a config afterwards. A second config over the same store plays the part of a later start.
 */
using System.Globalization;
using Engine.Platform;
using TrovikGM;

namespace Gm.Tests;

public sealed class ConfigTests : GmTest
{
    private static PreferenceStore Store => PreferenceStore.Default;

    [Fact]
    public void The_first_run_marks_the_install_and_a_second_run_keeps_its_launch_date()
    {
        var first = new TroGmConfig(GameId, SecretKey);

        Assert.True(first.IsFirstSession);
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, Store.GetInt("gmIsFirstTime", -1));
        Assert.Equal(DateTime.UtcNow.ToString("dd MMMM yyyy", CultureInfo.InvariantCulture), Store.GetString("gmInitialLaunchTime"));
        Assert.Equal(0, first.UserAge);

        // An old date replaces today's, so a second stamping by the next config would be noticed.
        Store.SetString("gmInitialLaunchTime", "01 March 2020");
        var second = new TroGmConfig(GameId, SecretKey);

        Assert.False(second.IsFirstSession);
        Assert.Equal("01 March 2020", Store.GetString("gmInitialLaunchTime"));
        Assert.Equal((int)(DateTime.UtcNow - new DateTime(2020, 3, 1)).TotalDays, second.UserAge);
    }

    [Fact]
    public void The_user_age_counts_from_midnight_of_the_first_launch_day()
    {
        // This first config uses up the first-run stamping; otherwise the config under test would
        // overwrite the date seeded below.
        new TroGmConfig(GameId, SecretKey).LastActiveAt = DateTime.UtcNow;
        // The stored format drops the time, so 23:59 yesterday reads back as midnight. At 00:10
        // today only 11 minutes have passed, but the age is 24 hours 10 minutes, which is 1 day.
        var yesterdayLate = DateTime.UtcNow.Date.AddDays(-1).AddHours(23).AddMinutes(59);
        Store.SetString("gmInitialLaunchTime", yesterdayLate.ToString("dd MMMM yyyy", CultureInfo.InvariantCulture));

        Assert.Equal(1, new TroGmConfig(GameId, SecretKey).UserAge);
    }

    /// <summary>
    /// A null expectation stands for the platform's own device id.
    /// </summary>
    [Theory]
    [InlineData("stored-id", "stored-id")]
    [InlineData("", null)]
    public void A_saved_device_id_is_reused_and_an_empty_one_replaced(string saved, string? expected)
    {
        Store.SetString("gmDeviceId", saved);

        var config = new TroGmConfig(GameId, SecretKey);

        Assert.Equal(expected ?? AppFacts.DeviceId, config.DeviceId);
        Assert.Equal(config.DeviceId, Store.GetString("gmDeviceId"));
        Assert.False(string.IsNullOrEmpty(config.DeviceId));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("00000000-0000-0000-0000-000000000000", null, false)]
    [InlineData("aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee", "aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee", true)]
    public void The_advertising_id_answer_is_stored_unless_tracking_is_limited(string? answer, string? stored, bool raised)
    {
        // An id from an earlier run shows that a limited answer clears the stored value instead of
        // leaving it.
        Store.SetString("gmAdvertisingId", "id-of-an-earlier-run");
        AdvertisingId.ConfiguredId = answer;
        var raisedCount = 0;
        TroGmConfig.AdvertisingIdReceived += () => raisedCount++;
        try
        {
            var config = new TroGmConfig(GameId, SecretKey);
            // The answer is not taken in the constructor but when the next frame runs.
            Assert.False(config.IsAdvertisingIdReceived);
            Host.RunFrame();

            // True for a limited answer as well: the flag says that an answer came, while the
            // event is raised only for a usable id.
            Assert.True(config.IsAdvertisingIdReceived);
            Assert.Equal(stored, config.AdvertisingId);
            Assert.Equal(raised ? 1 : 0, raisedCount);
        }
        finally
        {
            AdvertisingId.ConfiguredId = null;
        }
    }

    /// <summary>
    /// Parts after the minor are ignored, so 1.2.3 gives 1.2, and text that is not a number gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("1.4", 1.4f)]
    [InlineData("1.2.3", 1.2f)]
    [InlineData("2", 2f)]
    [InlineData("beta", 0f)]
    public void The_client_version_is_read_as_major_minor(string version, float expected)
    {
        AppFacts.Version = version;

        Assert.Equal(expected, new TroGmConfig(GameId, SecretKey).ClientVersion);
    }

    [Fact]
    public void The_desktop_reports_the_simulated_platform_and_stored_flags_are_integers()
    {
        TroGm.SimulatePlatform = 2;
        try
        {
            var config = new TroGmConfig(GameId, SecretKey);
            config.IsPushTokenSent = true;
            config.IsAdvertisingIdUpdated = false;

            Assert.Equal(2, config.PlatformId);
            Assert.Equal(3, config.Environment);
            Assert.Equal(1, Store.GetInt("gmIsPushTokenSent"));
            Assert.Equal(0, Store.GetInt("gmAdvertisingIdUpdated", -1));
            // Only 1 counts as set, so a stored 2 reads as false.
            Store.SetInt("gmIsPushTokenSent", 2);
            Assert.False(config.IsPushTokenSent);
        }
        finally
        {
            TroGm.SimulatePlatform = 0;
        }
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData(null)]
    public void A_last_active_date_that_is_absent_or_unreadable_reads_as_now(string? stored)
    {
        if (stored is not null)
        {
            Store.SetString("gmLastActiveAt", stored);
        }

        var config = new TroGmConfig(GameId, SecretKey);

        // Duration drops the sign, and the minute of tolerance covers the time between the two
        // clock reads.
        Assert.InRange((DateTime.UtcNow - config.LastActiveAt).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
    }
}

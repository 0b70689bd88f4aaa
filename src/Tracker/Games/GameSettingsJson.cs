/*
 * Turns a game's settings entry into one JSON object and returns it as a string. Write sends the
 * keys into a memory buffer in a fixed sequence, passing each text through WriteText, which drops
 * the null ones. The switches are written in every case, so one that is off still appears as
 * false.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tracker.Games;

// Writes the game settings object with the client's keys in its field order. Unset texts are left
// out, because the client keeps its local value only for a key that is absent.
internal static class GameSettingsJson
{
    public static string Write(GameSettingsEntry settings, float? minClientVersion)
    {
        using var buffer = new MemoryStream();
        // The inner block ends before the buffer is read because disposing the writer flushes its
        // last bytes; read earlier, the text could be cut short or empty.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            WriteText(json, "adjustFirstOpenEvent", settings.AdjustFirstOpenEvent);
            WriteText(json, "adjustFirstLevelCompletedEvent", settings.AdjustFirstLevelCompletedEvent);
            WriteText(json, "adjustInterstitialAttemptEvent", settings.AdjustInterstitialAttemptEvent);
            WriteText(json, "adjustInterstitialShowEvent", settings.AdjustInterstitialShowEvent);
            WriteText(json, "adjustRewardedShowEvent", settings.AdjustRewardedShowEvent);
            WriteText(json, "adjustPaymentInitEvent", settings.AdjustPaymentInitEvent);
            WriteText(json, "adjustGiftEvent", settings.AdjustGiftEvent);
            // Zero is a set version and is written as 0; only null leaves the key out.
            if (minClientVersion is { } version)
            {
                json.WriteNumber("minClientVersion", version);
            }
            WriteText(json, "appStoreId", settings.AppStoreId);
            json.WriteBoolean("trackProgress", settings.TrackProgress);
            json.WriteBoolean("pushEnabled", settings.PushEnabled);
            json.WriteBoolean("liveTuneEnabled", settings.LiveTuneEnabled);
            json.WriteBoolean("subscriptionEnabled", settings.SubscriptionEnabled);
            json.WriteBoolean("leaderboardEnabled", settings.LeaderboardEnabled);
            json.WriteBoolean("legacyMarketingEnabled", settings.LegacyMarketingEnabled);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteText(Utf8JsonWriter json, string key, string? value)
    {
        // An empty string is not null, so it is still written, as an empty value.
        if (value is not null)
        {
            json.WriteString(key, value);
        }
    }
}

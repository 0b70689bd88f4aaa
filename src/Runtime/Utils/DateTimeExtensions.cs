namespace TrovikUtils;

/// <summary>Unix time conversions. Note the overloads: an int is seconds, a long is milliseconds.</summary>
public static class DateTimeExtensions
{
    /// <summary>UTC time of a Unix time in seconds; 0 or less gives <see cref="DateTime.MinValue"/>.</summary>
    public static DateTime FromUnixTimestamp(this int seconds) =>
        seconds <= 0 ? DateTime.MinValue : DateTime.UnixEpoch.AddSeconds(seconds);

    /// <summary>UTC time of a Unix time in milliseconds; 0 or less gives <see cref="DateTime.MinValue"/>.</summary>
    public static DateTime FromUnixTimestamp(this long milliseconds) =>
        milliseconds <= 0 ? DateTime.MinValue : DateTime.UnixEpoch.AddMilliseconds(milliseconds);
}

/*
 * Checks the conversion of Unix timestamps to dates, where the argument type picks the unit: int
 * means seconds and long means milliseconds. Values of zero or below give DateTime.MinValue.
 */
using TrovikUtils;

namespace Runtime.Tests.Utils;

public sealed class DateTimeExtensionsTests
{
    [Theory]
    [InlineData(1, "1970-01-01T00:00:01.0000000Z")]
    [InlineData(86_400, "1970-01-02T00:00:00.0000000Z")]
    [InlineData(int.MaxValue, "2038-01-19T03:14:07.0000000Z")]
    public void Positive_seconds_count_from_the_epoch_in_utc(int seconds, string expected)
    {
        // The round-trip format prints a final Z only for a UTC date, so the text checks the kind
        // as well.
        Assert.Equal(expected, seconds.FromUnixTimestamp().ToString("O"));
    }

    [Theory]
    [InlineData(1500L, "1970-01-01T00:00:01.5000000Z")]
    [InlineData(1L, "1970-01-01T00:00:00.0010000Z")]
    [InlineData(1_700_000_000_123L, "2023-11-14T22:13:20.1230000Z")]
    public void Positive_milliseconds_count_from_the_epoch_in_utc(long milliseconds, string expected)
    {
        Assert.Equal(expected, milliseconds.FromUnixTimestamp().ToString("O"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Zero_or_negative_seconds_give_the_minimum_date(int seconds)
    {
        // Zero does not give 1970-01-01, so the epoch itself cannot be told from a missing or
        // negative timestamp.
        Assert.Equal(DateTime.MinValue, seconds.FromUnixTimestamp());
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-1500L)]
    [InlineData(long.MinValue)]
    public void Zero_or_negative_milliseconds_give_the_minimum_date(long milliseconds)
    {
        Assert.Equal(DateTime.MinValue, milliseconds.FromUnixTimestamp());
    }
}

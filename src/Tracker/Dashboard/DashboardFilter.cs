/*
 * Turns the dashboard's query string into a checked range of days plus optional version and
 * platform, and back again. Parse is the way in from a request: it fills in defaults, checks the
 * limits and throws DashboardFilterException with a text meant for the operator. The derived
 * properties give the same range as Unix milliseconds and Unix days for the database, and
 * ToQueryString writes it out for links.
 */
using System.Globalization;
using Microsoft.AspNetCore.WebUtilities;

namespace Tracker.Dashboard;

// What the operator narrowed the page to, read from and written back into the address, so a view can be
// shared as a link. Days are UTC days; "to" is the last day shown.
internal sealed record DashboardFilter(DateOnly From, DateOnly To, string? ClientVersion, int? Platform)
{
    public const int DefaultDays = 30;
    public const int MaxDays = 366;
    private const string DateFormat = "yyyy-MM-dd";
    private const int MaxVersionLength = 32;

    public long FromMilliseconds => DayStart(From);

    // Exclusive: the start of the day after the last day shown.
    public long ToMilliseconds => DayStart(To.AddDays(1));

    /// <summary>
    /// Days since 1 January 1970, so 2 January 1970 is 1.
    /// </summary>
    public long FromDay => From.DayNumber - Epoch.DayNumber;

    /// <summary>
    /// Still the last day shown; DashboardQuery adds one to get its exclusive bound.
    /// </summary>
    public long ToDay => To.DayNumber - Epoch.DayNumber;

    /// <summary>
    /// Counts both ends, so a single day gives 1.
    /// </summary>
    public int DayCount => To.DayNumber - From.DayNumber + 1;

    private static DateOnly Epoch => new(1970, 1, 1);

    public static DateOnly DayOf(long unixDay) => Epoch.AddDays((int)unixDay);

    // A fault in any field is an error with the field's name; nothing is guessed.
    public static DashboardFilter Parse(IQueryCollection query, DateOnly today)
    {
        // Settled before "from", whose default depends on it: with "to" on 30 January, going back
        // 29 days gives 1 January, 30 days in all.
        var to = Date(query, "to") ?? today;
        var from = Date(query, "from") ?? to.AddDays(1 - DefaultDays);
        if (from > to)
        {
            throw new DashboardFilterException("'from' must not be after 'to'.");
        }
        // Both ends count, so 366 days pass and 367 are refused.
        if (to.DayNumber - from.DayNumber + 1 > MaxDays)
        {
            throw new DashboardFilterException($"The range may span at most {MaxDays} days.");
        }
        var version = Text(query, "version");
        if (version is { Length: > MaxVersionLength })
        {
            throw new DashboardFilterException($"'version' may be at most {MaxVersionLength} characters.");
        }
        int? platform = null;
        if (Text(query, "platform") is { } platformText)
        {
            // NumberStyles.None takes digits only, so a sign, an inner space or a number too large
            // for an int is refused.
            platform = int.TryParse(platformText, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                ? number
                : throw new DashboardFilterException("'platform' must be a whole number.");
        }
        return new DashboardFilter(from, to, version, platform);
    }

    /// <summary>
    /// Both days are written even when they were defaults, so a link keeps its range when opened on
    /// a later day.
    /// </summary>
    public string ToQueryString()
    {
        var values = new Dictionary<string, string?>
        {
            ["from"] = From.ToString(DateFormat, CultureInfo.InvariantCulture),
            ["to"] = To.ToString(DateFormat, CultureInfo.InvariantCulture),
        };
        if (ClientVersion is not null)
        {
            values["version"] = ClientVersion;
        }
        if (Platform is { } platform)
        {
            values["platform"] = platform.ToString(CultureInfo.InvariantCulture);
        }
        return QueryHelpers.AddQueryString("", values);
    }

    public string FromText => From.ToString(DateFormat, CultureInfo.InvariantCulture);

    public string ToText => To.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The long factor keeps the product out of int range trouble: day 20,000 is already
    /// 1,728,000,000,000 ms.
    /// </summary>
    private static long DayStart(DateOnly day) => (day.DayNumber - Epoch.DayNumber) * 86_400_000L;

    private static DateOnly? Date(IQueryCollection query, string name)
    {
        if (Text(query, name) is not { } text)
        {
            return null;
        }
        return DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day
            : throw new DashboardFilterException($"'{name}' must be a date written yyyy-mm-dd.");
    }

    /// <summary>
    /// Blank counts as not given, because the filter form also submits the fields left empty.
    /// </summary>
    private static string? Text(IQueryCollection query, string name)
    {
        var values = query[name];
        if (values.Count > 1)
        {
            throw new DashboardFilterException($"'{name}' is given more than once.");
        }
        return string.IsNullOrWhiteSpace(values.ToString()) ? null : values.ToString().Trim();
    }
}

internal sealed class DashboardFilterException(string message) : Exception(message);

/*
 * Turns posted form fields into checked values for the endpoint code. Reads go through Single,
 * which tells a missing field (null) from an empty one and refuses a repeated one. Text adds the
 * emptiness, length and NUL checks, and the typed readers parse what it returns, so they see only
 * short text. A failed check throws RejectedRequestException, which TrackerPipeline turns into a
 * coded answer.
 */
using System.Globalization;

namespace Tracker.Protocol;

// Typed, bounded reads of the posted form. Every fault names the field but never echoes its value.
internal sealed class FormFields(IFormCollection form)
{
    public string Text(string name, int maxLength, bool allowEmpty = false)
    {
        var value = Single(name) ?? throw RejectedRequestException.Malformed(name, "is missing");
        if (value.Length == 0 && !allowEmpty)
        {
            throw RejectedRequestException.Malformed(name, "is empty");
        }
        if (value.Length > maxLength)
        {
            throw RejectedRequestException.Malformed(name, $"is longer than {maxLength} characters");
        }
        return HasNul(value) ? throw RejectedRequestException.Malformed(name, "holds a NUL character") : value;
    }

    /// <summary>
    /// An empty field counts as absent, but a repeated one still fails, since Single runs first.
    /// </summary>
    public string? OptionalText(string name, int maxLength) =>
        string.IsNullOrEmpty(Single(name)) ? null : Text(name, maxLength);

    /// <summary>
    /// Eleven characters just hold "-2147483648", the longest int without padding. A leading sign
    /// passes; spaces do not.
    /// </summary>
    public int Int(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!int.TryParse(Text(name, 11), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw RejectedRequestException.Malformed(name, "must be an integer");
        }
        if (value < min || value > max)
        {
            throw RejectedRequestException.Malformed(name, $"must be between {min} and {max}");
        }
        return value;
    }

    /// <summary>
    /// Nineteen digits hold long.MaxValue; a larger number of that length, such as
    /// 9999999999999999999, overflows and fails the parse. NumberStyles.None refuses signs and
    /// spaces.
    /// </summary>
    public long PlayerId()
    {
        const string name = "playerId";
        if (!long.TryParse(Text(name, 19), NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value <= 0)
        {
            throw RejectedRequestException.Malformed(name, "must be a positive integer");
        }
        return value;
    }

    public bool Flag(string name) => Text(name, 1) switch
    {
        "1" => true,
        "0" => false,
        _ => throw RejectedRequestException.Malformed(name, "must be 1 or 0"),
    };

    /// <summary>
    /// Null means absent or empty. Exponents are refused, so "1.5" passes and "1e3" does not.
    /// </summary>
    public decimal? OptionalDecimal(string name)
    {
        if (OptionalText(name, 32) is not { } text)
        {
            return null;
        }
        if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value))
        {
            throw RejectedRequestException.Malformed(name, "must be a decimal number");
        }
        return value;
    }

    /// <summary>
    /// Parses only to check and returns the text as sent, so no digits are lost to rounding.
    /// "1e999" parses to infinity and is refused, as is "NaN".
    /// </summary>
    public string DecimalText(string name, int maxLength)
    {
        var text = Text(name, maxLength);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            throw RejectedRequestException.Malformed(name, "must be a number");
        }
        return text;
    }

    // PostgreSQL cannot store U+0000 in text and SQLite can; refused on both, so the two answer alike.
    public static bool HasNul(string value) => value.Contains('\0', StringComparison.Ordinal);

    private string? Single(string name)
    {
        if (!form.TryGetValue(name, out var values))
        {
            return null;
        }
        return values.Count == 1 ? values[0] : throw RejectedRequestException.Malformed(name, "is given more than once");
    }
}

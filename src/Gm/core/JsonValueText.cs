using System.Globalization;

namespace TrovikGM;

/// <summary>The text form of a value from the JSON reader, as the GM client compares and parses it.</summary>
internal static class JsonValueText
{
    /// <summary>Strings as they are, numbers in the invariant culture, booleans as "True"/"False", null as "".</summary>
    public static string Of(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>A JSON integer, or an integer in a string; null for anything else.</summary>
    public static long? AsInteger(object? value) => value switch
    {
        long integer => integer,
        string text when long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => null,
    };
}

using System.Globalization;
using System.Text;

namespace Runtime.Tests.Utils;

/// <summary>
/// Writes a reader result in a compact form that shows each value's exact type: 5L is a long, 5D a
/// double, maps and lists keep their order, strings are quoted without escaping.
/// </summary>
internal static class JsonShape
{
    public static string Of(object? value)
    {
        var builder = new StringBuilder();
        Append(builder, value);
        return builder.ToString();
    }

    private static void Append(StringBuilder builder, object? value)
    {
        switch (value)
        {
            case null:
                builder.Append("null");
                break;
            case Dictionary<string, object?> map:
                builder.Append('{');
                builder.AppendJoin(',', map.Select(member => $"{member.Key}:{Of(member.Value)}"));
                builder.Append('}');
                break;
            case List<object?> list:
                builder.Append('[');
                builder.AppendJoin(',', list.Select(Of));
                builder.Append(']');
                break;
            case string text:
                builder.Append('"').Append(text).Append('"');
                break;
            case long integer:
                builder.Append(integer.ToString(CultureInfo.InvariantCulture)).Append('L');
                break;
            case double real:
                builder.Append(real.ToString("R", CultureInfo.InvariantCulture)).Append('D');
                break;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                break;
            default:
                throw new InvalidOperationException($"The reader produced an unexpected type {value.GetType()}.");
        }
    }
}

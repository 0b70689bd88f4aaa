using System.Globalization;
using System.Text;

namespace Engine.Platform;

/// <summary>Form fields of a POST, sent url-encoded in the order they were added.</summary>
public sealed class HttpForm
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    /// <summary>The fields in the order they were added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    /// <summary>Adds a text field; a name may repeat.</summary>
    public void AddField(string name, string value) => _fields.Add(new(name, value));

    /// <summary>Adds a whole-number field, written in invariant culture.</summary>
    public void AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The application/x-www-form-urlencoded body: spaces as '+', everything else percent-encoded as UTF-8.</summary>
    public byte[] Encode()
    {
        var body = new StringBuilder();
        foreach (var (name, value) in _fields)
        {
            if (body.Length > 0)
            {
                body.Append('&');
            }

            body.Append(Escape(name)).Append('=').Append(Escape(value));
        }

        return Encoding.ASCII.GetBytes(body.ToString());
    }

    private static string Escape(string text) => Uri.EscapeDataString(text).Replace("%20", "+", StringComparison.Ordinal);
}

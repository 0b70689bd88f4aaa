using System.Text.Json;
using Engine.Platform;
using TrovikUtils.SerializableDictionary;

namespace TrovikGM;

/// <summary>
/// The stored form of a serializable dictionary: an object with the parallel arrays "m_keys" and "m_values".
/// The JSON serializer writes dictionaries as plain objects, so the two arrays are carried by this record.
/// </summary>
internal sealed class StoredDictionary<TValue>
{
    public string[]? m_keys;
    public TValue[]? m_values;

    public static string ToJson(SerializableDictionary<string, TValue> dictionary)
    {
        dictionary.OnBeforeSerialize();
        var stored = new StoredDictionary<TValue> { m_keys = dictionary.m_keys, m_values = dictionary.m_values };
        dictionary.m_keys = null;
        dictionary.m_values = null;
        return JsonObjectSerializer.ToJson(stored);
    }

    /// <summary>Reads <paramref name="json"/> into <paramref name="dictionary"/>; false (and the dictionary unchanged) when the text is not that form.</summary>
    public static bool TryRead(string json, SerializableDictionary<string, TValue> dictionary)
    {
        StoredDictionary<TValue> stored;
        try
        {
            stored = JsonObjectSerializer.FromJson<StoredDictionary<TValue>>(json);
        }
        catch (JsonException)
        {
            return false;
        }

        dictionary.m_keys = stored.m_keys;
        dictionary.m_values = stored.m_values;
        dictionary.OnAfterDeserialize();
        return dictionary.m_keys is null;
    }
}

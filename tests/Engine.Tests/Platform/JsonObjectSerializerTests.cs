/*
 * Pins down the JSON format of JsonObjectSerializer, which works on public fields and leaves
 * properties out. The tests write records, read them into new objects and overwrite existing ones,
 * and check that unfitting text raises a JsonException. The private record types at the end supply
 * the cases: an inherited field, defaults, a null string, a list and nested arrays.
 */
using System.Text.Json;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class JsonObjectSerializerTests
{
    [Fact]
    public void Writes_public_fields_base_first_in_declaration_order_compactly_with_null_strings_empty()
    {
        var record = new ProgressRecord { stepName = null, zeta = 2.5f, stepCount = 3, alpha = true, tags = ["<b>é</b>", null] };

        // The inherited id comes first, then the fields as declared, not sorted by name. Null
        // strings become "" both in a field and inside the list, and "<" and "é" are not escaped.
        Assert.Equal(
            "{\"id\":7,\"stepName\":\"\",\"zeta\":2.5,\"stepCount\":3,\"alpha\":true,\"tags\":[\"<b>é</b>\",\"\"]}",
            JsonObjectSerializer.ToJson(record));
    }

    [Fact]
    public void Reading_ignores_unknown_keys_and_keeps_defaults_for_missing_ones()
    {
        // Computed is a property, so its key is ignored just like an unknown one and the value
        // stays 0.
        var record = JsonObjectSerializer.FromJson<ProgressRecord>("{\"stepCount\":4,\"unknown\":{\"x\":[1]},\"Computed\":99}");

        Assert.Equal(4, record.stepCount);
        Assert.Equal(7, record.id);
        // The record's initializers run before the fields are filled, so a missing key leaves
        // "initial" and 7 in place.
        Assert.Equal("initial", record.stepName);
        Assert.Equal(0, record.Computed);
    }

    [Fact]
    public void Nested_records_and_parallel_key_value_arrays_round_trip()
    {
        // The two arrays stand for a dictionary: the key at an index belongs to the value at the
        // same index, so both orders must survive.
        var stored = new StoredDictionary
        {
            m_keys = ["L0011", "GameStart1"],
            m_values = [new ProgressRecord { stepName = "L001", stepCount = 2 }, new ProgressRecord { stepName = "GameStart" }],
        };

        var json = JsonObjectSerializer.ToJson(stored);
        var read = JsonObjectSerializer.FromJson<StoredDictionary>(json);

        Assert.StartsWith("{\"m_keys\":[\"L0011\",\"GameStart1\"],\"m_values\":[{\"id\":7,\"stepName\":\"L001\"", json, StringComparison.Ordinal);
        Assert.Equal(stored.m_keys, read.m_keys);
        Assert.Equal(["L001", "GameStart"], read.m_values.Select(v => v.stepName));
        Assert.Equal(2, read.m_values[0].stepCount);
    }

    [Fact]
    public void Overwriting_changes_only_the_fields_present_in_the_text()
    {
        var target = new ProgressRecord { stepName = "kept", stepCount = 1, zeta = 9f };

        JsonObjectSerializer.FromJsonOverwrite("{\"stepCount\":5,\"alpha\":true,\"tags\":[\"x\"],\"nope\":1}", target);

        Assert.Equal("kept", target.stepName);
        Assert.Equal(5, target.stepCount);
        Assert.Equal(9f, target.zeta);
        Assert.True(target.alpha);
        // A list present in the text replaces the old content as a whole.
        Assert.Equal(["x"], target.tags);
    }

    /// <summary>
    /// The text "null" is valid JSON, yet it must fail too, so callers don't receive a null record.
    /// A number is not converted to a string, nor a string to a number.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"stepCount\":\"five\"}")]
    [InlineData("{\"stepName\":5}")]
    [InlineData("null")]
    public void Text_that_does_not_fit_the_record_fails_with_a_json_error(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonObjectSerializer.FromJson<ProgressRecord>(json));
    }

    /// <summary>
    /// Covers an array where an object is expected, text that breaks off after a key, and a value
    /// of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"stepCount\":")]
    [InlineData("{\"stepCount\":true}")]
    public void Overwriting_from_text_that_does_not_fit_fails_with_a_json_error(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonObjectSerializer.FromJsonOverwrite(json, new ProgressRecord()));
    }

    private class Identified
    {
        public int id = 7;
    }

    /// <summary>
    /// The field order is part of the expected JSON above; moving a field changes the output.
    /// </summary>
    private sealed class ProgressRecord : Identified
    {
        public string? stepName = "initial";
        public float zeta;
        public int stepCount;
        public bool alpha;
        public List<string?> tags = [];

        public int Computed { get; set; }
    }

    private sealed class StoredDictionary
    {
        public string[] m_keys = [];
        public ProgressRecord[] m_values = [];
    }
}

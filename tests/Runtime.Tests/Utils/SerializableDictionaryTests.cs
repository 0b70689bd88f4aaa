/*
 * Checks how SerializableDictionary moves its entries to and from the m_keys and m_values arrays.
 * OnBeforeSerialize fills the arrays from the live entries, and OnAfterDeserialize rebuilds the
 * entries from them and then lets go of both. Arrays that do not pair up must change nothing.
 */
using TrovikUtils.SerializableDictionary;

namespace Runtime.Tests.Utils;

public sealed class SerializableDictionaryTests
{
    [Fact]
    public void Stored_arrays_follow_insertion_order_and_load_back_in_that_order()
    {
        var original = new SerializableDictionary<string, int> { ["zeta"] = 26, ["alpha"] = 1, ["mu"] = 12 };
        // Removing one key and adding another makes the order more than that of the initializer,
        // so the arrays are compared with the dictionary's own enumeration.
        original.Remove("alpha");
        original["beta"] = 2;

        original.OnBeforeSerialize();
        var loaded = new SerializableDictionary<string, int> { m_keys = original.m_keys, m_values = original.m_values };
        loaded.OnAfterDeserialize();

        Assert.Equal(original.ToList(), loaded.ToList());
        Assert.Equal(original.Keys, original.m_keys);
        Assert.Equal(original.Values, original.m_values);
        Assert.Null(loaded.m_keys);
        Assert.Null(loaded.m_values);
    }

    [Fact]
    public void Loading_replaces_the_live_contents_and_a_repeated_key_keeps_its_last_value()
    {
        var dictionary = new SerializableDictionary<string, int> { ["old"] = 9 };
        dictionary.m_keys = ["a", "b", "a"];
        dictionary.m_values = [1, 2, 3];

        dictionary.OnAfterDeserialize();

        // The repeated key keeps the place of its first appearance but takes the value of its
        // last: a is still first, with 3 and not 1.
        Assert.Equal([new("a", 3), new("b", 2)], dictionary.ToList());
    }

    /// <summary>
    /// Covers too few values, too many values, and either array missing.
    /// </summary>
    public static TheoryData<string[]?, int[]?> MismatchedArrays => new()
    {
        { ["a", "b"], [1] },
        { ["a"], [1, 2] },
        { null, [1] },
        { ["a"], null },
    };

    [Theory]
    [MemberData(nameof(MismatchedArrays))]
    public void Arrays_that_do_not_pair_up_leave_the_dictionary_and_keep_the_arrays(string[]? keys, int[]? values)
    {
        var fresh = new SerializableDictionary<string, int> { m_keys = keys, m_values = values };
        var filled = new SerializableDictionary<string, int> { ["kept"] = 5 };
        filled.m_keys = keys;
        filled.m_values = values;

        fresh.OnAfterDeserialize();
        filled.OnAfterDeserialize();

        Assert.Empty(fresh);
        Assert.Equal([new("kept", 5)], filled.ToList());
        // Same checks the reference, so the arrays must be left in place and not copied or cleared
        // as after a successful load.
        Assert.Same(keys, fresh.m_keys);
        Assert.Same(values, fresh.m_values);
        Assert.Same(keys, filled.m_keys);
        Assert.Same(values, filled.m_values);
    }

    [Fact]
    public void Storing_an_empty_dictionary_gives_empty_arrays()
    {
        var dictionary = new SerializableDictionary<int, string>();

        dictionary.OnBeforeSerialize();

        Assert.Equal([], dictionary.m_keys!);
        Assert.Equal([], dictionary.m_values!);
    }
}

/*
 * Pins down how the lenient Json reader treats good, sloppy, malformed and cut-off text. Most
 * tests pass the result through JsonShape.Of, so one string comparison checks values, order and
 * the exact number type together. Bad input has two outcomes that must stay apart: null in place
 * of the damaged value, or a FormatException. The number tests take the framework's own invariant
 * parse as their yardstick and unwrap the result with FirstScalar.
 */
using System.Globalization;
using System.Text;
using TrovikUtils;

namespace Runtime.Tests.Utils;

public sealed class JsonTests
{
    /// <summary>
    /// Only the first value is read, so text after it is ignored, and a repeated member name keeps
    /// its last value. The number 1.0 must stay a double although it is whole, which JsonShape
    /// shows as 1D against 1L.
    /// </summary>
    [Theory]
    [InlineData("{\"ServerReturnCode\":0,\"playerId\":\"p-17\"}", "{ServerReturnCode:0L,playerId:\"p-17\"}")]
    [InlineData("{\"a\":1.0,\"b\":1}", "{a:1D,b:1L}")]
    [InlineData("{ \"a\" : [1, {\"b\": []}], \"c\": {} , \"d\": \"\" }", "{a:[1L,{b:[]}],c:{},d:\"\"}")]
    [InlineData("[true, false, null]", "[true,false,null]")]
    [InlineData("{\"a\":1,\"a\":2}", "{a:2L}")]
    [InlineData("{} and more text", "{}")]
    [InlineData("[1] [2]", "[1L]")]
    [InlineData("  \t\r\n 7 ", "7L")]
    public void Well_formed_text_gives_maps_lists_and_exactly_typed_scalars(string json, string expected)
    {
        Assert.Equal(expected, JsonShape.Of(Json.Deserialize(json)));
    }

    [Theory]
    [InlineData("[1 2,,3]", "[1L,2L,3L]")]
    [InlineData("{,\"a\":1,,,\"b\":2,}", "{a:1L,b:2L}")]
    [InlineData("[,]", "[]")]
    [InlineData("[1,null,2]", "[1L,null,2L]")]
    [InlineData("[1,},2]", "[1L,null,2L]")]
    [InlineData("\u00a0[1\u20032]\u00a0", "[1L,2L]")]
    public void Commas_are_optional_and_stray_tokens_in_arrays_become_nulls(string json, string expected)
    {
        Assert.Equal(expected, JsonShape.Of(Json.Deserialize(json)));
    }

    /// <summary>
    /// How far the damage spreads depends on the place. An unknown word as a member value turns
    /// only that member into null, but the same word in an array drops the whole array, and a
    /// missing colon drops the whole object. In [[1:2],3] the colon costs the outer array as well
    /// as the inner one. The unclosed cases end in a blank, and that blank is what makes them null
    /// and not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"a\" 1}", "null")]
    [InlineData("{\"a\":1,\"b\" 2}", "null")]
    [InlineData("[1, foo, 2]", "null")]
    [InlineData("{\"a\":foo,\"b\":2}", "{a:null,b:2L}")]
    [InlineData("{\"a\":,\"b\":2}", "{a:null,b:2L}")]
    [InlineData("{foo:1}", "null")]
    [InlineData("[1:2]", "null")]
    [InlineData("[[1:2],3]", "null")]
    [InlineData("{\"a\":1 ", "null")]
    [InlineData("[1 ", "null")]
    [InlineData("[ ", "null")]
    [InlineData("nonsense", "null")]
    [InlineData("truex", "null")]
    [InlineData("}", "null")]
    [InlineData("   ", "null")]
    public void Malformed_but_complete_text_gives_null_for_the_enclosing_value(string json, string expected)
    {
        Assert.Equal(expected, JsonShape.Of(Json.Deserialize(json)));
    }

    [Theory]
    [InlineData("true", "true")]
    [InlineData("false", "false")]
    [InlineData("[null,true]", "[null,true]")]
    [InlineData("[true\u00a0false]", "[true,false]")]
    [InlineData("{\"a\":false}", "{a:false}")]
    [InlineData("[falsey]", "null")]
    [InlineData("[nul]", "null")]
    [InlineData("{\"a\":truer,\"b\":1}", "{a:null,b:1L}")]
    public void Known_words_count_only_when_a_word_break_or_the_end_follows(string json, string expected)
    {
        Assert.Equal(expected, JsonShape.Of(Json.Deserialize(json)));
    }

    [Fact]
    public void Abandoned_object_leaves_none_of_its_members_behind()
    {
        // The inner object is dropped at "y" 2; the array then goes on reading 2 and the stray brace.
        var result = Json.Deserialize("[{\"x\":1,\"y\" 2}, 3]");

        Assert.Equal("[null,2L,null,3L]", JsonShape.Of(result));
    }

    [Theory]
    [InlineData("\"caf\\u00e9\"", "café")]
    [InlineData("\"\\u00C9\\u00e9\"", "Éé")]
    [InlineData("\"\\ud83d\\ude00\"", "😀")]
    [InlineData("\"a\\qb\"", "ab")]
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\/\b\f\n\r\t")]
    [InlineData("\"raw\ttab\nline\"", "raw\ttab\nline")]
    [InlineData("\"", "")]
    [InlineData("\"unterminated", "unterminated")]
    [InlineData("\"ends in backslash\\", "ends in backslash")]
    [InlineData("\"one\\n\" \"two\"", "one\n")]
    public void Strings_unescape_and_stop_at_the_closing_quote_or_the_end(string json, string expected)
    {
        Assert.Equal(expected, Json.Deserialize(json));
    }

    /// <summary>
    /// The type follows the spelling as well as the value: 1e3 has no point and is whole, so it is
    /// a long, while 1.5e3 has a point and stays a double although it equals 1500. Whole numbers
    /// outside the long range become doubles, as 9223372036854775808 does, one above the maximum.
    /// Unparsable text gives a zero whose type again depends on the point: 12e gives 0L and 1.2.3
    /// gives 0D. A trailing minus is accepted, so 5- is -5.
    /// </summary>
    [Theory]
    [InlineData("-42", "-42L")]
    [InlineData("0", "0L")]
    [InlineData("9223372036854775807", "9223372036854775807L")]
    [InlineData("-9223372036854775808", "-9223372036854775808L")]
    [InlineData("9223372036854775808", "9.223372036854776E+18D")]
    [InlineData("-99999999999999999999", "-1E+20D")]
    [InlineData("1e3", "1000L")]
    [InlineData("1E22", "1E+22D")]
    [InlineData("1e-2", "0.01D")]
    [InlineData("123e65", "1.23E+67D")]
    [InlineData("[25e-1,4E0]", "[2.5D,4L]")]
    [InlineData("12e", "0L")]
    [InlineData("-Infinity", "0L")]
    [InlineData("1.5e3", "1500D")]
    [InlineData("-0.25", "-0.25D")]
    [InlineData("12abc", "0L")]
    [InlineData("1.2.3", "0D")]
    [InlineData("-", "0L")]
    [InlineData("5-", "-5L")]
    [InlineData("[3.]", "[3D]")]
    public void Numbers_are_longs_when_whole_without_a_point_doubles_otherwise_and_zero_when_unparsable(string json, string expected)
    {
        Assert.Equal(expected, JsonShape.Of(Json.Deserialize(json)));
    }

    /// <summary>
    /// The samples sit where a home-made conversion easily goes wrong. For example,
    /// 9007199254740993 is 2^53 + 1, which no double can hold, so it has to round just as the
    /// framework rounds it, and the last sample is the largest finite double.
    /// </summary>
    [Theory]
    [InlineData("0.1")]
    [InlineData("-0.0")]
    [InlineData("2.675")]
    [InlineData("-.5")]
    [InlineData("00012.50")]
    [InlineData("12345678901234.5")]
    [InlineData("0.000000000000001")]
    [InlineData("999999999999999.9")]
    [InlineData("0.30000000000000004")]
    [InlineData("9007199254740993.0")]
    [InlineData("1.7976931348623157e308")]
    public void Reals_are_the_invariant_parse_of_their_text_to_the_last_bit(string number)
    {
        var expected = double.Parse(number, NumberStyles.Any, CultureInfo.InvariantCulture);

        // The number is tried at the end of the text, before a bracket and before a blank, because
        // each of these ends the token in a different way.
        foreach (var json in new[] { number, $"[{number}]", $"{{\"a\":{number} }}" })
        {
            var actual = Assert.IsType<double>(FirstScalar(Json.Deserialize(json)));
            // Comparing bits also tells -0.0 from 0.0, which are equal as doubles.
            Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(actual));
        }
    }

    /// <summary>
    /// Covers leading zeros, a negative zero that must come back as a long, and the step from 18 to
    /// 19 digits, where a value still fits a long but a fast path limited by digit count would have
    /// to give way.
    /// </summary>
    [Theory]
    [InlineData("-0")]
    [InlineData("007")]
    [InlineData("-256")]
    [InlineData("999999999999999999")]
    [InlineData("-999999999999999999")]
    [InlineData("1000000000000000000")]
    [InlineData("-1000000000000000000")]
    public void Integers_are_the_invariant_parse_of_their_text(string number)
    {
        var expected = long.Parse(number, NumberStyles.Any, CultureInfo.InvariantCulture);

        foreach (var json in new[] { number, $"[{number}]", $"{{\"a\":{number} }}" })
        {
            Assert.Equal(expected, Assert.IsType<long>(FirstScalar(Json.Deserialize(json))));
        }
    }

    [Fact]
    public void Null_text_gives_null()
    {
        Assert.Null(Json.Deserialize(null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1")]
    [InlineData("{\"a\":1")]
    [InlineData("{\"a\"")]
    [InlineData("{\"a\":}")]
    [InlineData("{true:1}")]
    [InlineData("\"\\u00")]
    [InlineData("\"\\u00g1\"")]
    [InlineData("\"\\u+0ff\"")]
    public void Text_cut_off_where_a_token_is_expected_or_a_bad_escape_throws(string json)
    {
        Assert.Throws<FormatException>(() => Json.Deserialize(json));
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_read()
    {
        var json = new string('[', Json.MaxDepth) + new string(']', Json.MaxDepth);

        var depth = 0;
        // Steps into the first element until a list is empty. The innermost list is counted before
        // value becomes null, so the count includes both the outermost and the innermost level.
        for (var value = Json.Deserialize(json); value is List<object?> list; value = list.Count > 0 ? list[0] : null)
        {
            depth++;
        }

        Assert.Equal(Json.MaxDepth, depth);
    }

    /// <summary>
    /// The first case is one level over the limit. The second is deep enough to matter for a
    /// recursive reader, because a stack overflow cannot be caught in .NET and would end the whole
    /// test process.
    /// </summary>
    [Theory]
    [InlineData(Json.MaxDepth + 1)]
    [InlineData(1_000_000)]
    public void Nesting_beyond_the_limit_throws_instead_of_overflowing_the_stack(int depth)
    {
        var json = new StringBuilder();
        for (var i = 0; i < depth; i++)
        {
            // Arrays and objects alternate, so the limit has to count both kinds together and not
            // each on its own.
            json.Append(i % 2 == 0 ? "[" : "{\"k\":");
        }

        Assert.Throws<FormatException>(() => Json.Deserialize(json.ToString()));
    }

    [Theory]
    [InlineData("{\"a\\u0062\":1,\"ab\":2}", "{ab:2L}")]
    [InlineData("{\"x\\\"y\":1,\"x\":2}", "{x\"y:1L,x:2L}")]
    [InlineData("{\"0123456789abcdef0123456789abcdef\":1,\"0123456789abcdef0123456789abcdef\":2}", "{0123456789abcdef0123456789abcdef:2L}")]
    [InlineData("{\"0123456789abcdef0123456789abcdefX\":1,\"0123456789abcdef0123456789abcdef\":2}", "{0123456789abcdef0123456789abcdefX:1L,0123456789abcdef0123456789abcdef:2L}")]
    [InlineData("{\"\":1,\"\":2}", "{:2L}")]
    public void Escaped_long_and_empty_member_names_are_read_in_full(string json, string expected)
    {
        Assert.Equal(expected, JsonShape.Of(Json.Deserialize(json)));
    }

    [Fact]
    public void Many_distinct_and_repeated_member_names_keep_their_own_values()
    {
        var json = new StringBuilder("{");
        for (var i = 0; i < 2000; i++)
        {
            // The comma after the last member stays in the text, which the reader allows. The
            // names id and name recur in all 2000 inner objects while the k names are distinct, so
            // any reuse of name strings must not mix up values.
            json.Append($"\"k{i}\":{{\"id\":{i},\"name\":\"n{i}\"}},");
        }

        json.Append('}');

        var map = Assert.IsType<Dictionary<string, object?>>(Json.Deserialize(json.ToString()));

        Assert.Equal(2000, map.Count);
        for (var i = 0; i < 2000; i++)
        {
            var entry = Assert.IsType<Dictionary<string, object?>>(map[$"k{i}"]);
            // The cast is needed because the values are compared as boxed objects, and a boxed int
            // never equals a boxed long.
            Assert.Equal((long)i, entry["id"]);
            Assert.Equal($"n{i}", entry["name"]);
        }
    }

    /// <summary>
    /// Undoes the wrapping used by the number tests: a bare value, a list of one, or an object
    /// whose member is named a.
    /// </summary>
    private static object? FirstScalar(object? value) => value switch
    {
        List<object?> list => list[0],
        Dictionary<string, object?> map => map["a"],
        _ => value,
    };
}

/*
 * Checks the text that MiniParseJSON.JsonEncode produces for lists, tables, strings and numbers,
 * down to blanks, escapes and digits. A null result means the write failed, whereas a null value
 * is written as the text null. Failure is all or nothing: an unsupported value or too much nesting
 * at any depth gives no partial text. Expected strings are compared exactly, so a change of format
 * shows up here even if the output would still be valid JSON.
 */
using System.Collections;
using Emberfrost.Game.Authoring;

namespace Emberfrost.Game.Tests.Authoring;

public class JsonWriteTests
{
    [Fact]
    public void Lists_get_one_blank_after_each_comma()
    {
        Assert.Equal("[1, \"x\", true]", MiniParseJSON.JsonEncode(new List<object?> { 1, "x", true }));
        Assert.Equal("[]", MiniParseJSON.JsonEncode(new List<object?>()));
        // An int, a double without a fraction and a typed List<int> give the same plain digits, so
        // the reader cannot tell them apart afterwards.
        Assert.Equal("[null, false, [1, [2]]]", MiniParseJSON.JsonEncode(new List<object?> { null, false, new List<object?> { 1.0, new List<int> { 2 } } }));
    }

    [Fact]
    public void Tables_keep_their_own_order_with_no_blank_around_the_colon()
    {
        var table = new Dictionary<string, object?> { ["width"] = 600, ["height"] = 20, ["layers"] = new List<object?>(), ["a"] = new Dictionary<string, object?>() };
        Assert.Equal("{\"width\":600, \"height\":20, \"layers\":[], \"a\":{}}", MiniParseJSON.JsonEncode(table));
        // A key that is not a string is turned into one. The table has a single entry because
        // Hashtable promises no order.
        var numbered = new Hashtable { [5] = "five" };
        Assert.Equal("{\"5\":\"five\"}", MiniParseJSON.JsonEncode(numbered));
    }

    [Theory]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("\u00e9", "\"\\u00e9\"")]
    [InlineData("a\\b/c", "\"a\\\\b/c\"")]                         // the slash stays bare
    [InlineData("\b\t\n\f\r", "\"\\b\\t\\n\\f\\r\"")]
    [InlineData("\u001f\u007f ~", "\"\\u001f\\u007f ~\"")]         // 32 to 126 pass unchanged
    [InlineData("\ud83d\ude00", "\"\\ud83d\\ude00\"")]             // each 16-bit unit on its own
    [InlineData("\uABCD", "\"\\uabcd\"")]
    [InlineData("", "\"\"")]
    public void Strings_escape_quotes_backslashes_controls_and_everything_outside_printable_ascii(string text, string json)
    {
        Assert.Equal(json, MiniParseJSON.JsonEncode(text));
    }

    /// <summary>
    /// Fixed notation holds while the decimal exponent is above -5 and below 15. That is why 0.0001
    /// stays plain and 1e-5 does not, and why 123456789012345 (exponent 14) stays plain and 1e15
    /// does not. Values JSON cannot express, NaN and the infinities, become null rather than
    /// failing the write.
    /// </summary>
    public static TheoryData<object, string> Numbers => new()
    {
        { 1, "1" },
        { -2.5, "-2.5" },
        { 0.1 + 0.2, "0.3" },                     // 15 significant digits at most
        { 1.0 / 3.0, "0.333333333333333" },
        { 123456789012345.0, "123456789012345" },
        { 1e15, "1E+15" },
        { 1e20, "1E+20" },
        { 0.0001, "0.0001" },
        { 1e-5, "1E-05" },
        { 1.5e-7, "1.5E-07" },
        { 2.5e300, "2.5E+300" },
        { 0.5f, "0.5" },
        { 0.1f, "0.100000001490116" },            // widened to double first
        { 7L, "7" },
        { (byte)255, "255" },
        { (sbyte)-3, "-3" },
        { ulong.MaxValue, "1.84467440737096E+19" },
        { 3.25m, "3.25" },
        { double.NaN, "null" },
        { double.PositiveInfinity, "null" },
        { float.NegativeInfinity, "null" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_use_the_general_format(object number, string json)
    {
        // The object parameter keeps each number boxed in its own type, so the encoder really
        // meets a byte, a decimal or a float.
        Assert.Equal(json, MiniParseJSON.JsonEncode(number));
    }

    [Fact]
    public void Fixed_arrays_and_single_characters_are_written_like_lists_and_strings()
    {
        Assert.Equal("[1, 2, 3]", MiniParseJSON.JsonEncode(new[] { 1, 2, 3 }));
        Assert.Equal("[\"a\", \"\\\"\"]", MiniParseJSON.JsonEncode(new[] { 'a', '"' }));
        Assert.Equal("\"q\"", MiniParseJSON.JsonEncode('q'));
        Assert.Equal("null", MiniParseJSON.JsonEncode(null));
    }

    /// <summary>
    /// The unsupported value sits at the top, last in a list and several levels down, to show that
    /// failure travels up through every kind of container. An enum value is refused too and not
    /// written as its number.
    /// </summary>
    public static TheoryData<object> Unwritable => new()
    {
        new Dictionary<string, object?> { ["ok"] = 1, ["bad"] = new object() },
        new List<object?> { 1, 2, DateTime.UnixEpoch },
        new List<object?> { new List<object?> { new Dictionary<string, object?> { ["deep"] = DayOfWeek.Monday } } },
        new object(),
        Guid.Empty,
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_value_of_an_unsupported_kind_anywhere_fails_the_whole_write(object value)
    {
        Assert.Null(MiniParseJSON.JsonEncode(value));
    }

    [Fact]
    public void A_list_holding_itself_fails_instead_of_running_out_of_stack()
    {
        var loop = new List<object?> { 1 };
        // Following the loop nests one level deeper on each pass, so the write goes beyond
        // C_i_maxDepth and ends with null.
        loop.Add(loop);
        Assert.Null(MiniParseJSON.JsonEncode(loop));
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_written_and_one_level_more_fails()
    {
        // Nest(0) is the bare number and Nest(2) is [[0]]. Only the lists count as levels, so
        // Nest(limit) is the deepest value that can be written.
        object? Nest(int levels)
        {
            object? value = 0;
            for (int i = 0; i < levels; i++) value = new List<object?> { value };
            return value;
        }
        int limit = MiniParseJSON.C_i_maxDepth;
        Assert.Equal(new string('[', limit) + "0" + new string(']', limit), MiniParseJSON.JsonEncode(Nest(limit)));
        Assert.Null(MiniParseJSON.JsonEncode(Nest(limit + 1)));
    }
}

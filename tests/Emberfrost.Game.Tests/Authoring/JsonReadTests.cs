/*
 * Checks how MiniParseJSON.JsonDecode turns text into dictionaries, lists, strings, doubles,
 * booleans and null, where it is lenient, and what it reports on failure. A case decodes a text
 * and then asks the static LastDecodeSuccessful, GetLastErrorIndex and GetLastErrorSnippet how
 * that went. Those answers are state left behind by the decode, so they must be read before
 * another one runs. ReadOk and ReadTable keep that order for texts that should succeed, while the
 * failing cases call the decoder directly.
 */
using Emberfrost.Game.Authoring;
namespace Emberfrost.Game.Tests.Authoring;

public class JsonReadTests
{
    static Dictionary<string, object?> ReadTable(string text)
    {
        var value = MiniParseJSON.JsonDecode(text);
        Assert.True(MiniParseJSON.LastDecodeSuccessful(), $"read of {text} failed at {MiniParseJSON.GetLastErrorIndex()}");
        return Assert.IsType<Dictionary<string, object?>>(value);
    }

    /// <summary>
    /// Success is judged by the flag and not by the value, because the text null also decodes to a
    /// null result.
    /// </summary>
    static object? ReadOk(string text)
    {
        var value = MiniParseJSON.JsonDecode(text);
        Assert.True(MiniParseJSON.LastDecodeSuccessful(), $"read of {text} failed at {MiniParseJSON.GetLastErrorIndex()}");
        return value;
    }

    [Fact]
    public void Members_without_commas_between_them_are_read()
    {
        // A blank and a line feed are the only separators here. The 1 comes back as the double
        // 1.0, so comparing with an int would fail.
        var table = ReadTable("{\"a\":1 \"b\":\"two\"\n\"c\":[true false null]}");
        Assert.Equal(1.0, table["a"]);
        Assert.Equal("two", table["b"]);
        Assert.Equal(new object?[] { true, false, null }, Assert.IsType<List<object?>>(table["c"]));
    }

    [Fact]
    public void Leading_doubled_and_trailing_commas_are_skipped()
    {
        // Extra commas add no null entries: seven characters of text give exactly two items.
        var list = Assert.IsType<List<object?>>(ReadOk("[,1,,2,]"));
        Assert.Equal(new object?[] { 1.0, 2.0 }, list);
        var table = ReadTable("{,,\"a\":1,,}");
        Assert.Single(table);
    }

    [Fact]
    public void A_later_duplicate_key_replaces_the_value_in_place()
    {
        var table = ReadTable("{\"a\":1,\"b\":2,\"a\":3}");
        Assert.Equal(3.0, table["a"]);
        // Dictionary lists its keys in insertion order as long as nothing is removed, and
        // overwriting "a" leaves its entry where it was.
        Assert.Equal(new[] { "a", "b" }, table.Keys);
    }

    [Theory]
    [InlineData("{}trailing text", "{}")]
    [InlineData("  {  }  ]]]", "{}")]
    [InlineData("falsey", "false")]
    [InlineData("[1]2", "[1]")]
    public void Text_after_the_first_value_is_ignored(string text, string firstValue)
    {
        // Encoding the result again lets one string stand for an object, a list or a boolean.
        // "falsey" yields false as soon as the five letters match, and the y is never looked at.
        Assert.Equal(firstValue, MiniParseJSON.JsonEncode(ReadOk(text)));
    }

    [Theory]
    [InlineData("\"\\u00e9\"", "&#x00e9;")]
    [InlineData("\"caf\\u00E9!\"", "caf&#x00E9;!")]
    [InlineData("\"\\uZZ!?x\"", "&#xZZ!?;x")]            // not hexadecimal: kept as it is
    [InlineData("\"\\u12\\\"x\"", "&#x12\\\";x")]          // the four characters are taken raw, quote included
    [InlineData("\"a\\qb\"", "ab")]                       // unknown escape vanishes with its backslash
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\/\b\f\n\r\t")]
    [InlineData("\"tab\tand\u0001raw\"", "tab\tand\u0001raw")]
    [InlineData("  \"\"", "")]
    public void Strings_and_their_escapes(string text, string expected)
    {
        Assert.Equal(expected, ReadOk(text));
    }

    [Theory]
    [InlineData("0", 0.0)]
    [InlineData(" -1.5e2", -150.0)]
    [InlineData("[ 1E3 ]", 1000.0)]
    [InlineData("007", 7.0)]
    [InlineData("2.5E-3", 0.0025)]
    [InlineData("-0.125", -0.125)]
    public void Numbers_are_read_as_doubles(string text, double expected)
    {
        object? value = ReadOk(text);
        // The bracketed row shows that a number ends properly at a blank inside a list, so its
        // single item is unwrapped before the exact comparison.
        if (value is List<object?> list) value = Assert.Single(list);
        Assert.Equal(expected, Assert.IsType<double>(value));
    }

    [Fact]
    public void The_text_null_is_a_successful_read_of_nothing()
    {
        // The failed read comes first so that the later checks prove a success clears the old
        // failure: the flag turns true, the index returns to -1 and the snippet is empty.
        MiniParseJSON.JsonDecode("nul");
        Assert.False(MiniParseJSON.LastDecodeSuccessful());
        Assert.Null(MiniParseJSON.JsonDecode(" null "));
        Assert.True(MiniParseJSON.LastDecodeSuccessful());
        Assert.Equal(-1, MiniParseJSON.GetLastErrorIndex());
        Assert.Equal("", MiniParseJSON.GetLastErrorSnippet());
    }

    /// <summary>
    /// Indexes count from 0. A malformed number or word is reported at its first character, so
    /// "1e5e" inside the list gives 7, while an unterminated string is reported at the end of the
    /// text. White space that was only looked past is not counted: the last row stops at the blank
    /// at 12, not at the brace at 13, and a text of blanks gives 0.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    [InlineData("abc", 0)]
    [InlineData("{\"a\":1,\"b\":}", 11)]   // colon but no value: stops at the closing brace
    [InlineData("{\"a\":1", 6)]            // text ends inside the object
    [InlineData("[1,2", 4)]
    [InlineData("{a:1}", 1)]               // key is not a string
    [InlineData("{\"a\" 1}", 6)]           // no colon: the token after the key was taken
    [InlineData("{\"a\":1 x}", 6)]         // stops before the white space it only looked past
    [InlineData("\"abc", 4)]               // unterminated string
    [InlineData("\"ab\\", 4)]              // backslash as the last character
    [InlineData("\"\\u12", 3)]             // fewer than four characters after \u
    [InlineData("1.2.3", 0)]
    [InlineData("-", 0)]
    [InlineData("[1, 2, 1e5e]", 7)]
    [InlineData("[ -]", 2)]
    [InlineData("+1", 0)]
    [InlineData("[nul]", 1)]
    [InlineData("tru", 0)]
    [InlineData("}", 0)]
    [InlineData("[1, {\"x\":[2, }]]", 12)]  // a failure deep inside fails the whole read
    public void Failed_reads_stop_at_the_index_where_reading_stopped(string text, int index)
    {
        Assert.Null(MiniParseJSON.JsonDecode(text));
        Assert.False(MiniParseJSON.LastDecodeSuccessful());
        Assert.Equal(index, MiniParseJSON.GetLastErrorIndex());
    }

    /// <summary>
    /// In the first row the comma at index 15 stands where a value is due. The snippet then runs
    /// from index 10 to index 30, which is 5 characters before the failure, the failing one and 15
    /// after it. Both ends are clipped to the text, so short or empty texts are no error.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":7,\"name\":,\"width\":600,\"height\":20}", "ame\":,\"width\":600,\"he")]  // 5 before, 15 after
    [InlineData("abc", "abc")]                          // failure at index 0 of a short text
    [InlineData("{\"a\":1,\"b\":}", ",\"b\":}")]        // clipped at the end of the text
    [InlineData("", "")]
    public void The_snippet_shows_the_text_around_the_failure(string text, string snippet)
    {
        MiniParseJSON.JsonDecode(text);
        Assert.False(MiniParseJSON.LastDecodeSuccessful());
        Assert.Equal(snippet, MiniParseJSON.GetLastErrorSnippet());
    }

    [Fact]
    public void An_absent_text_reads_as_nothing_and_keeps_the_last_error_index()
    {
        // This failure leaves index 3 behind. The null text that follows does not touch it, yet
        // the snippet comes back empty, so after a null text the index still speaks of the earlier
        // call.
        MiniParseJSON.JsonDecode("[1,");
        Assert.Equal(3, MiniParseJSON.GetLastErrorIndex());
        Assert.Null(MiniParseJSON.JsonDecode(null));
        Assert.Equal(3, MiniParseJSON.GetLastErrorIndex());
        Assert.Equal("", MiniParseJSON.GetLastErrorSnippet());
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_read_and_one_level_more_fails_at_its_bracket()
    {
        int limit = MiniParseJSON.C_i_maxDepth;
        string atLimit = new string('[', limit) + new string(']', limit);
        Assert.NotNull(ReadOk(atLimit));

        // With one bracket per level, the first bracket over the limit sits at index limit,
        // counted from 0.
        string tooDeep = new string('[', limit + 1) + new string(']', limit + 1);
        Assert.Null(MiniParseJSON.JsonDecode(tooDeep));
        Assert.Equal(limit, MiniParseJSON.GetLastErrorIndex());

        string objects = string.Concat(Enumerable.Repeat("{\"a\":", limit + 1)) + "1" + new string('}', limit + 1);
        Assert.Null(MiniParseJSON.JsonDecode(objects));
        // Each repeated opening {"a": is five characters long, so the brace that goes one level
        // too deep is at limit * 5.
        Assert.Equal(limit * 5, MiniParseJSON.GetLastErrorIndex());
    }

    [Fact]
    public void The_deepest_accepted_nesting_fits_a_small_thread_stack()
    {
        int limit = MiniParseJSON.C_i_maxDepth;
        // Each repetition opens an object and a list, which makes two levels, hence limit / 2. No
        // container holds two entries, so the writer adds no blank after a comma and its output
        // can equal the input exactly.
        string text = string.Concat(Enumerable.Repeat("{\"k\":[", limit / 2)) + "0" + string.Concat(Enumerable.Repeat("]}", limit / 2));
        bool ok = false;
        string? written = null;
        // 256 KiB is far below any desktop or phone main-thread stack.
        var thread = new Thread(() =>
        {
            // Reading and writing both run on the small stack. The results are only stored here
            // and asserted after Join, because an exception thrown on this thread would end the
            // test process instead of failing the test.
            object? value = MiniParseJSON.JsonDecode(text);
            ok = MiniParseJSON.LastDecodeSuccessful();
            written = MiniParseJSON.JsonEncode(value);
        }, 256 * 1024);
        thread.Start();
        thread.Join();
        Assert.True(ok);
        Assert.Equal(text, written);
    }

    [Fact]
    public void Written_text_reads_back_to_the_same_tree()
    {
        var map = new Dictionary<string, object?>
        {
            ["name"] = "Ice \"bridge\"\n\\ test/",
            ["size"] = new List<object?> { 600.0, -20.5, 1e-7, 1e21 },
            ["flags"] = new List<object?> { true, false, null },
            ["nested"] = new Dictionary<string, object?> { ["empty"] = new List<object?>(), ["obj"] = new Dictionary<string, object?>() },
        };
        string text = MiniParseJSON.JsonEncode(map)!;
        object? back = ReadOk(text);
        // Equal text alone could hide a loss made equally in both writes, so the numbers are also
        // compared with the starting values below.
        Assert.Equal(text, MiniParseJSON.JsonEncode(back));
        var size = Assert.IsType<List<object?>>(Assert.IsType<Dictionary<string, object?>>(back)["size"]);
        Assert.Equal(new object?[] { 600.0, -20.5, 1e-7, 1e21 }, size);
    }
}

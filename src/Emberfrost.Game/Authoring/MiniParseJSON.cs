/*
 * Turns JSON text into plain collections and back through two recursive walks. Decoding runs from
 * JsonDecode into ParseValue, which peeks with LookAhead and picks a parser; ParseObject and
 * ParseArray call ParseValue again for their contents. The parsers share an index and a success
 * flag by reference, so a failure unwinds with the index still where reading stopped. JsonDecode
 * keeps that position and the text in a per-thread instance, which the error methods read
 * afterwards. Encoding keeps no state: SerializeValue picks a writer by runtime type, and a false
 * from below makes JsonEncode return null.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Emberfrost.Game.Authoring;

/// <summary>
/// Small lenient JSON reader and writer for the level-authoring tools. Reads give
/// Dictionary&lt;string, object?&gt; (objects), List&lt;object?&gt; (arrays), string, double, bool or null.
/// Missing, doubled or trailing commas are accepted, text after the first value is ignored, and
/// "\u" escapes stay as "&amp;#x....;" text. The last failed read is remembered so a tool can show
/// where it stopped. One read at a time, on one thread.
/// </summary>
public sealed class MiniParseJSON
{
    /// <summary>
    /// Returned both at the end of the text and for a character that starts no token, so the
    /// parsers treat it as a failure.
    /// </summary>
    public const int TOKEN_NONE = 0;
    public const int TOKEN_CURLY_OPEN = 1;
    public const int TOKEN_CURLY_CLOSE = 2;
    public const int TOKEN_SQUARED_OPEN = 3;
    public const int TOKEN_SQUARED_CLOSE = 4;
    public const int TOKEN_COLON = 5;
    public const int TOKEN_COMMA = 6;
    public const int TOKEN_STRING = 7;
    public const int TOKEN_NUMBER = 8;
    public const int TOKEN_TRUE = 9;
    public const int TOKEN_FALSE = 10;
    public const int TOKEN_NULL = 11;

    /// <summary>Initial size of the writer's text buffer; it grows as needed.</summary>
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>
    /// Deepest nesting of objects and arrays that a read or a write accepts. Keeps hostile or
    /// self-containing input from exhausting the call stack; real maps nest a handful of levels.
    /// </summary>
    public const int C_i_maxDepth = 256;

    /// <summary>
    /// Characters a number run may contain, in any order. The run is only collected with this set;
    /// double.TryParse decides whether it is a number.
    /// </summary>
    const string NumberChars = "0123456789+-.eE";

    // The last decode's outcome is per thread, so level tools reading maps on several threads
    // each see their own.
    [ThreadStatic] static MiniParseJSON? t_instance;
    /// <summary>
    /// Created on first use in each thread, because an initializer on a ThreadStatic field would
    /// run for one thread only and leave the others with null.
    /// </summary>
    static MiniParseJSON instance => t_instance ??= new MiniParseJSON();

    /// <summary>
    /// -1 means no error, which is also the state before the first read; otherwise the index in
    /// lastDecode where reading stopped.
    /// </summary>
    int lastErrorIndex = -1;
    string? lastDecode = string.Empty;

    MiniParseJSON() { }

    // ---- public entry points ----

    /// <summary>Reads a text; null when it is absent, malformed or the literal null (see <see cref="LastDecodeSuccessful"/>).</summary>
    public static object? JsonDecode(string? json)
    {
        // Stored before parsing so that GetLastErrorSnippet can quote from it. The text stays
        // referenced until this thread's next read.
        instance.lastDecode = json;
        if (json == null) return null;

        int index = 0;
        bool success = true;
        object? value = ParseValue(json, ref index, ref success, 0);
        // The parsers only ever clear the flag, so one failure at any depth is still visible here,
        // with the index left where it happened.
        instance.lastErrorIndex = success ? -1 : index;
        return value;
    }

    /// <summary>Writes a value as JSON text; null when the value holds something that cannot be written.</summary>
    public static string? JsonEncode(object? json)
    {
        // A failed write can leave half-written text in the builder, so the text is handed out
        // only when the whole walk returned true.
        var builder = new StringBuilder(BUILDER_CAPACITY);
        return SerializeValue(json, builder, 0) ? builder.ToString() : null;
    }

    /// <summary>
    /// Tells a literal null, which is a successful read, from a null returned for malformed text.
    /// </summary>
    public static bool LastDecodeSuccessful() => instance.lastErrorIndex == -1;

    public static int GetLastErrorIndex() => instance.lastErrorIndex;

    /// <summary>Up to 5 characters before the failing index and 15 after it.</summary>
    public static string GetLastErrorSnippet()
    {
        int i = instance.lastErrorIndex;
        if (i == -1) return string.Empty;
        string text = instance.lastDecode ?? string.Empty;
        // The last index is inclusive and clamped to the text. For "[1" the read fails at index 2,
        // so end is 1, start is 0 and the snippet is "[1". Empty text gives end -1, below start,
        // and so an empty snippet.
        int end = Math.Min(i + 15, text.Length - 1);
        int start = Math.Max(i - 5, 0);
        return start > end ? string.Empty : text.Substring(start, end - start + 1);
    }

    // ---- reader ----

    static object? ParseValue(string json, ref int index, ref bool success, int depth)
    {
        // Looks without moving the index, so each parser below starts in front of its own token
        // and has to consume it itself.
        switch (LookAhead(json, index))
        {
            case TOKEN_STRING:
                return ParseString(json, ref index, ref success);
            case TOKEN_NUMBER:
                return ParseNumber(json, ref index, ref success);
            case TOKEN_CURLY_OPEN:
                // The depth is the number of containers already open, so 256 nested levels are
                // read and the 257th fails with the index still before its bracket.
                if (depth >= C_i_maxDepth) break;
                return ParseObject(json, ref index, ref success, depth + 1);
            case TOKEN_SQUARED_OPEN:
                if (depth >= C_i_maxDepth) break;
                return ParseArray(json, ref index, ref success, depth + 1);
            case TOKEN_TRUE:
                NextToken(json, ref index);
                return true;
            case TOKEN_FALSE:
                NextToken(json, ref index);
                return false;
            case TOKEN_NULL:
                NextToken(json, ref index);
                return null;
        }
        // Reached by a token that cannot start a value, such as a stray colon or closing bracket,
        // and by nesting that is too deep.
        success = false;
        return null;
    }

    /// <summary>
    /// Loops over members until the closing brace, taking a comma as mere filler, so {"a":1 "b":2,}
    /// reads as two members. The depth passed in already counts this object.
    /// </summary>
    static Dictionary<string, object?>? ParseObject(string json, ref int index, ref bool success, int depth)
    {
        var table = new Dictionary<string, object?>();
        NextToken(json, ref index); // {

        while (true)
        {
            int token = LookAhead(json, index);
            if (token == TOKEN_NONE)
            {
                success = false;
                return null;
            }
            if (token == TOKEN_COMMA)
            {
                NextToken(json, ref index);
                continue;
            }
            if (token == TOKEN_CURLY_CLOSE)
            {
                NextToken(json, ref index);
                return table;
            }

            if (token != TOKEN_STRING)
            {
                success = false;
                return null;
            }
            string? name = ParseString(json, ref index, ref success);
            if (!success || name == null)
            {
                success = false;
                return null;
            }

            // Consumes the token even when it is not a colon, so the reported error index can lie
            // just past the offending character.
            if (NextToken(json, ref index) != TOKEN_COLON)
            {
                success = false;
                return null;
            }

            object? value = ParseValue(json, ref index, ref success, depth);
            if (!success) return null;
            // The indexer overwrites, so a repeated name keeps its last value, where Add would
            // throw.
            table[name] = value;
        }
    }

    /// <summary>
    /// Skips commas wherever an element could start, so [1,,2,] gives two elements and no null for
    /// the gap. One bad element discards the whole list.
    /// </summary>
    static List<object?>? ParseArray(string json, ref int index, ref bool success, int depth)
    {
        var list = new List<object?>();
        NextToken(json, ref index); // [

        while (true)
        {
            int token = LookAhead(json, index);
            if (token == TOKEN_NONE)
            {
                success = false;
                return null;
            }
            if (token == TOKEN_COMMA)
            {
                NextToken(json, ref index);
                continue;
            }
            if (token == TOKEN_SQUARED_CLOSE)
            {
                NextToken(json, ref index);
                return list;
            }

            object? value = ParseValue(json, ref index, ref success, depth);
            if (!success) return null;
            list.Add(value);
        }
    }

    /// <summary>
    /// Decodes up to the closing quote and leaves the index just after it. Raw line breaks and
    /// control characters inside the quotes are kept as they are.
    /// </summary>
    static string? ParseString(string json, ref int index, ref bool success)
    {
        var s = new StringBuilder();
        EatWhitespace(json, ref index);
        index++; // opening quote

        while (index < json.Length)
        {
            char c = json[index++];
            if (c == '"') return s.ToString();

            if (c != '\\')
            {
                s.Append(c);
                continue;
            }

            // A backslash as the last character has nothing to escape; leaving the loop reports it
            // like an unclosed string.
            if (index == json.Length) break;
            c = json[index++];
            switch (c)
            {
                case '"': s.Append('"'); break;
                case '\\': s.Append('\\'); break;
                case '/': s.Append('/'); break;
                case 'b': s.Append('\b'); break;
                case 'f': s.Append('\f'); break;
                case 'n': s.Append('\n'); break;
                case 'r': s.Append('\r'); break;
                case 't': s.Append('\t'); break;
                case 'u':
                    if (json.Length - index < 4)
                    {
                        success = false;
                        return null;
                    }
                    // Kept as a character reference; the tools never needed the real character.
                    s.Append("&#x").Append(json, index, 4).Append(';');
                    index += 4;
                    break;
                default:
                    break; // unknown escapes are dropped with their backslash
            }
        }

        success = false;
        return null;
    }

    /// <summary>
    /// Reads the longest run of number characters and converts it whole. For "-12.5e2," at index 0
    /// the run ends at index 6, its length is 7, the result is -1250 and the index moves to the
    /// comma.
    /// </summary>
    static object? ParseNumber(string json, ref int index, ref bool success)
    {
        EatWhitespace(json, ref index);
        int lastIndex = GetLastIndexOfNumber(json, index);
        int length = lastIndex - index + 1;
        // The invariant culture keeps the point as decimal separator whatever the machine's
        // settings. Thousands separators are not allowed, as a comma ends the run.
        if (!double.TryParse(json.AsSpan(index, length), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out double number))
        {
            // A run like "1.2.3" or a lone "-": the read stops at its first character.
            success = false;
            return null;
        }
        index = lastIndex + 1;
        return number;
    }

    /// <summary>
    /// Gives the inclusive end of the run, or index - 1 when there is none. ParseNumber is called
    /// only after a digit or minus was seen, so its run has at least one character.
    /// </summary>
    static int GetLastIndexOfNumber(string json, int index)
    {
        int lastIndex = index;
        while (lastIndex < json.Length && NumberChars.IndexOf(json[lastIndex]) != -1) lastIndex++;
        return lastIndex - 1;
    }

    /// <summary>
    /// Skips just the four whitespace characters of JSON. Others, such as a no-break space or a
    /// byte order mark, end up as TOKEN_NONE and fail the read.
    /// </summary>
    static void EatWhitespace(string json, ref int index)
    {
        while (index < json.Length)
        {
            char c = json[index];
            if (c != ' ' && c != '\t' && c != '\n' && c != '\r') break;
            index++;
        }
    }

    /// <summary>
    /// Advances a copy of the index, so the caller's position stays before the token and any
    /// whitespace in front of it.
    /// </summary>
    static int LookAhead(string json, int index)
    {
        int saved = index;
        return NextToken(json, ref saved);
    }

    /// <summary>
    /// Steps past whitespace and one token. For a string or number that is only its first
    /// character, which is why ParseString and ParseNumber work from the position before the token.
    /// </summary>
    static int NextToken(string json, ref int index)
    {
        EatWhitespace(json, ref index);
        if (index == json.Length) return TOKEN_NONE;

        char c = json[index];
        index++;
        switch (c)
        {
            case '{': return TOKEN_CURLY_OPEN;
            case '}': return TOKEN_CURLY_CLOSE;
            case '[': return TOKEN_SQUARED_OPEN;
            case ']': return TOKEN_SQUARED_CLOSE;
            case ',': return TOKEN_COMMA;
            case '"': return TOKEN_STRING;
            case ':': return TOKEN_COLON;
            case '-':
            case >= '0' and <= '9':
                return TOKEN_NUMBER;
        }
        // Steps back to the first letter, since the words below are compared from there. If none
        // matches, the index stays on the unknown character.
        index--;

        int remaining = json.Length - index;
        // The length test comes first so that a text ending in "fals" is not taken for the word.
        // The comparison is ordinal and case-sensitive, so "True" is no token.
        if (remaining >= 5 && string.CompareOrdinal(json, index, "false", 0, 5) == 0)
        {
            index += 5;
            return TOKEN_FALSE;
        }
        if (remaining >= 4 && string.CompareOrdinal(json, index, "true", 0, 4) == 0)
        {
            index += 4;
            return TOKEN_TRUE;
        }
        if (remaining >= 4 && string.CompareOrdinal(json, index, "null", 0, 4) == 0)
        {
            index += 4;
            return TOKEN_NULL;
        }
        return TOKEN_NONE;
    }

    // ---- writer ----

    static bool SerializeObjectOrArray(object? value, StringBuilder builder, int depth) => value switch
    {
        IDictionary table => SerializeObject(table, builder, depth),
        IList list => SerializeArray(list, builder, depth),
        _ => false,
    };

    /// <summary>
    /// Chooses the writer by runtime type. Arrays also implement IList, so their case must come
    /// before it, and a char is written as a one-character string.
    /// </summary>
    static bool SerializeValue(object? value, StringBuilder builder, int depth)
    {
        switch (value)
        {
            case null:
                builder.Append("null");
                return true;
            case Array array:
                return SerializeArray(CopyToList(array), builder, depth);
            case string s:
                SerializeString(s, builder);
                return true;
            case char ch:
                SerializeString(ch.ToString(), builder);
                return true;
            case IDictionary table:
                return SerializeObject(table, builder, depth);
            case IList list:
                return SerializeArray(list, builder, depth);
            case bool b:
                builder.Append(b ? "true" : "false");
                return true;
            default:
                return SerializePrimitiveNumber(value, builder);
        }
    }

    // Kept out of the recursive path so each nesting level costs as little stack as possible.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<object?> CopyToList(Array array)
    {
        // Enumeration flattens an array of several dimensions: an int[2,3] is written as one list
        // of six numbers.
        var copy = new List<object?>(array.Length);
        foreach (object? item in array) copy.Add(item);
        return copy;
    }

    /// <summary>
    /// Kept out of line like CopyToList, so its many pattern variables do not enlarge the stack
    /// frame of the recursive SerializeValue.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool SerializePrimitiveNumber(object value, StringBuilder builder)
    {
        double number;
        switch (value)
        {
            case double d: number = d; break;
            case float f: number = f; break;
            case int i: number = i; break;
            case long l: number = l; break;
            case short sh: number = sh; break;
            case byte by: number = by; break;
            case sbyte sb: number = sb; break;
            case uint ui: number = ui; break;
            // A double holds whole numbers exactly only up to 2^53, so larger 64-bit values are
            // rounded here.
            case ulong ul: number = ul; break;
            case ushort us: number = us; break;
            case nint ni: number = ni; break;
            case nuint nu: number = nu; break;
            case decimal m: number = (double)m; break;
            // Any other type, including an enum or a date, makes the whole JsonEncode return null.
            default: return false;
        }
        SerializeNumber(number, builder);
        return true;
    }

    static bool SerializeObject(IDictionary table, StringBuilder builder, int depth)
    {
        // Here the depth counts the containers around this one, starting at 0, which gives the
        // same 256 levels as the reader. A table that contains itself ends here with false.
        if (depth >= C_i_maxDepth) return false;
        builder.Append('{');
        bool first = true;
        foreach (DictionaryEntry entry in table)
        {
            if (!first) builder.Append(", ");
            // Keys of any type become text, so the int 1 and the string "1" in one table are both
            // written as "1".
            SerializeString(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty, builder);
            builder.Append(':');
            if (!SerializeValue(entry.Value, builder, depth + 1)) return false;
            first = false;
        }
        builder.Append('}');
        return true;
    }

    /// <summary>
    /// Also writes the copies made from arrays; the copy adds no nesting level of its own.
    /// </summary>
    static bool SerializeArray(IList list, StringBuilder builder, int depth)
    {
        if (depth >= C_i_maxDepth) return false;
        builder.Append('[');
        bool first = true;
        foreach (object? item in list)
        {
            if (!first) builder.Append(", ");
            if (!SerializeValue(item, builder, depth + 1)) return false;
            first = false;
        }
        builder.Append(']');
        return true;
    }

    static void SerializeString(string text, StringBuilder builder)
    {
        builder.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                default:
                    if (c >= 32 && c <= 126) builder.Append(c);
                    else builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        builder.Append('"');
    }

    static void SerializeNumber(double number, StringBuilder builder)
    {
        // JSON has no spelling for NaN or the infinities.
        if (!double.IsFinite(number))
        {
            builder.Append("null");
            return;
        }
        // Fifteen significant digits hide binary rounding noise, so 0.1 + 0.2 is written as 0.3.
        // Large values take an exponent, as in 1.23456789012346E+18, which ParseNumber accepts.
        builder.Append(number.ToString("G15", CultureInfo.InvariantCulture));
    }
}

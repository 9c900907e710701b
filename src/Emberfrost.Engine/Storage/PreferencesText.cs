/*
 * Converts between key/value settings and the bytes of the preferences file. Write builds the
 * whole text and Encode turns it into bytes; Read takes bytes, cuts them into lines, decodes each
 * one and hands it to TryReadLine, which stores the pair in the caller's dictionary. The two
 * directions must agree: NeedsQuotes and AppendQuoted protect exactly what TryReadLine and
 * TryReadQuoted would otherwise misread, so a change to one side needs its counterpart in the
 * other. No state is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// The text form of the preferences file: one <c>KEY = VALUE</c> a line, integers in decimal,
/// strings in double quotes with <c>\"</c>, <c>\\</c>, <c>\n</c> (and <c>\r</c>) escapes,
/// blank lines and lines starting with <c>#</c> ignored.
/// A key that could not be read back bare (empty, containing '=' or a line break, starting with
/// '#' or '"', or with spaces at either end) is written quoted like a string, so every key survives.
/// </summary>
internal static class PreferencesText
{
    public const string Header = "# Emberfrost preferences";

    /// <summary>
    /// Strict in both directions: bad bytes throw DecoderFallbackException, which Read catches per
    /// line, and an unpaired surrogate makes Encode throw instead of being silently replaced.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(string text) => StrictUtf8.GetBytes(text);

    public static string Write(IEnumerable<KeyValuePair<string, object>> entries)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (key, value) in entries)
        {
            if (NeedsQuotes(key)) AppendQuoted(sb, key);
            else sb.Append(key);
            sb.Append(" = ");
            // The quotes carry the type: the int 5 is written bare and comes back as an int, the
            // string "5" is quoted and comes back as a string. A null value is written as an empty
            // string.
            if (value is int i) sb.Append(i.ToString(CultureInfo.InvariantCulture));
            else AppendQuoted(sb, value as string ?? "");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a file line by line. A line that is not UTF-8 or not an entry is skipped and described
    /// ("line 4: …") in <paramref name="problems"/>, so one bad byte costs one setting, not all.
    /// Returns the number of entries read.
    /// </summary>
    public static int Read(ReadOnlySpan<byte> bytes, IDictionary<string, object> into, List<string> problems)
    {
        // Left in place, the mark would decode to a character that IsSpace does not skip, so a
        // leading '#' would no longer be seen as a comment.
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        int entries = 0, lineNo = 0;
        while (true)
        {
            lineNo++;
            // Splitting before decoding is sound because byte 0x0A never occurs inside a
            // multi-byte UTF-8 sequence; it also confines a decoding failure to its own line.
            int nl = bytes.IndexOf((byte)'\n');
            var line = nl < 0 ? bytes : bytes[..nl];
            string? text = null;
            try { text = StrictUtf8.GetString(line); }
            catch (DecoderFallbackException) { problems.Add($"line {lineNo}: not UTF-8 text"); }
            if (text != null)
            {
                // True with entry false means a blank or comment line. A repeated key counts each
                // time, while the later value replaces the earlier one.
                if (!TryReadLine(text, 0, text.Length, into, out var why, out bool entry)) problems.Add($"line {lineNo}: {why}");
                else if (entry) entries++;
            }
            // Must come before the slice: with nl at -1 the slice would start at 0 and the loop
            // would never end. Text ending in a newline gets one last empty pass, which counts as
            // blank.
            if (nl < 0) break;
            bytes = bytes[(nl + 1)..];
        }
        return entries;
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Stores into the dictionary only once the whole line has parsed, so a rejected line leaves an
    /// earlier value for the same key untouched.
    /// </summary>
    static bool TryReadLine(string text, int pos, int end, IDictionary<string, object> into, out string why, out bool entry)
    {
        why = "";
        entry = false;
        pos = SkipSpace(text, pos, end);
        if (pos == end || text[pos] == '#') return true;

        string key;
        if (text[pos] == '"')
        {
            if (!TryReadQuoted(text, ref pos, end, out key, out why)) return false;
            pos = SkipSpace(text, pos, end);
            if (pos == end || text[pos] != '=') { why = "expected '=' after the key"; return false; }
        }
        else
        {
            // A bare key ends at the first '=', which is why NeedsQuotes quotes a key containing
            // one.
            int eq = text.IndexOf('=', pos, end - pos);
            if (eq < 0) { why = "expected KEY = VALUE"; return false; }
            key = text.Substring(pos, TrimEnd(text, pos, eq) - pos);
            if (key.Length == 0) { why = "missing key"; return false; }
            pos = eq;
        }
        pos = SkipSpace(text, pos + 1, end);
        if (pos == end) { why = "missing value"; return false; }

        if (text[pos] == '"')
        {
            if (!TryReadQuoted(text, ref pos, end, out var s, out why)) return false;
            if (SkipSpace(text, pos, end) != end) { why = "unexpected text after the closing quote"; return false; }
            into[key] = s;
            entry = true;
            return true;
        }

        // A '#' after a value does not start a comment: "5 # x" is rejected as a whole.
        var digits = text.AsSpan(pos, TrimEnd(text, pos, end) - pos);
        // IsDecimal runs first because AllowLeadingSign would also let "+5" through; TryParse then
        // rejects what overflows an int, such as 2147483648.
        if (!IsDecimal(digits) || !int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
        {
            why = "value is neither a quoted string nor a whole number";
            return false;
        }
        into[key] = v;
        entry = true;
        return true;
    }

    static bool IsDecimal(ReadOnlySpan<char> s)
    {
        int i = s.Length > 0 && s[0] == '-' ? 1 : 0;
        // Rejects both an empty span and a lone "-".
        if (i == s.Length) return false;
        for (; i < s.Length; i++)
            if (s[i] < '0' || s[i] > '9') return false;
        return true;
    }

    /// <summary>
    /// Expects pos on the opening quote. Success moves it just past the closing quote; failure
    /// leaves it where it was.
    /// </summary>
    static bool TryReadQuoted(string text, ref int pos, int end, out string value, out string why)
    {
        var sb = new StringBuilder();
        int i = pos + 1;
        while (i < end)
        {
            char c = text[i];
            if (c == '"')
            {
                pos = i + 1;
                value = sb.ToString();
                why = "";
                return true;
            }
            if (c == '\\')
            {
                // A backslash with nothing after it falls out of the loop and is reported as an
                // unterminated string.
                if (i + 1 >= end) break;
                char e = text[i + 1];
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    default:
                        value = "";
                        why = $"unknown escape \\{e}";
                        return false;
                }
                i += 2;
                continue;
            }
            sb.Append(c);
            i++;
        }
        value = "";
        why = "unterminated string";
        return false;
    }

    /// <summary>
    /// Escaping the line feed keeps an entry on one physical line, which Read depends on because it
    /// splits before looking at quotes.
    /// </summary>
    static void AppendQuoted(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                // Written escaped so a CR never looks like a Windows line ending.
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }
        sb.Append('"');
    }

    /// <summary>
    /// Spaces inside a key are harmless, so "a b" stays bare; at either end they would be trimmed
    /// on reading.
    /// </summary>
    internal static bool NeedsQuotes(string key)
    {
        if (key.Length == 0) return true;
        char first = key[0], last = key[^1];
        if (first == '#' || first == '"' || IsSpace(first) || IsSpace(last)) return true;
        foreach (char c in key)
            if (c == '=' || c == '\n' || c == '\r') return true;
        return false;
    }

    /// <summary>
    /// Counting '\r' as space lets files with Windows line endings read the same, since the CR left
    /// before each '\n' is trimmed.
    /// </summary>
    static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\r';

    static int SkipSpace(string text, int pos, int end)
    {
        while (pos < end && IsSpace(text[pos])) pos++;
        return pos;
    }

    /// <summary>
    /// Returns an exclusive end that never drops below start, so an all-space range gives length 0.
    /// </summary>
    static int TrimEnd(string text, int start, int end)
    {
        while (end > start && IsSpace(text[end - 1])) end--;
        return end;
    }
}

namespace Emberfrost.Engine.Device;

/// <summary>Text from files and command lines made safe to print.</summary>
public static class LogText
{
    /// <summary>
    /// Control characters (line breaks, tabs, escape, bell and the 8-bit controls) become '?', so a
    /// name read from a file can neither steer the terminal nor fake a line of its own.
    /// </summary>
    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int i = 0;
        while (i < text.Length && !IsControl(text[i])) i++;
        if (i == text.Length) return text;
        return string.Create(text.Length, text, static (span, s) =>
        {
            for (int k = 0; k < s.Length; k++) span[k] = IsControl(s[k]) ? '?' : s[k];
        });
    }

    static bool IsControl(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f');
}

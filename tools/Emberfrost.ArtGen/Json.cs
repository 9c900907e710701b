using System.Globalization;
using System.Text;

namespace Emberfrost.ArtGen;

/// <summary>Tiny JSON text helpers. Non-ASCII letters are written as plain UTF-8 so lenient readers keep them.</summary>
public static class Json
{
    public static string Str(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    public static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}

using System.Text;

namespace Engine.Services;

/// <summary>Makes outside text safe to put in a log line: quoted, control characters escaped, length capped.</summary>
internal static class LogText
{
    public const int MAX_LENGTH = 120;

    public static string Quote(string? text)
    {
        if (text is null) return "(null)";
        var sb = new StringBuilder(Math.Min(text.Length, MAX_LENGTH) + 2);
        sb.Append('"');
        for (int i = 0; i < text.Length; i++)
        {
            if (i == MAX_LENGTH)
            {
                sb.Append('…');
                break;
            }
            char c = text[i];
            if (char.IsControl(c) || c == '"' || c == '\\') sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}

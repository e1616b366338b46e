/*
 * Builds JSON piece by piece into a caller's StringBuilder. The AppendMember overloads write one
 * name and value each, and the caller adds the braces and the commas between members. String
 * values go through AppendString, which escapes what JSON or the client's row splitting would trip
 * over and leaves other text readable.
 */
using System.Globalization;
using System.Text;

namespace Potemaru.Server.Api;

/// <summary>Writes JSON strings by hand so that list rows can never contain the client's row separator.</summary>
internal static class JsonText
{
    /// <summary>
    /// Appends <paramref name="value"/> as a JSON string. With <paramref name="escapeBrackets"/> every
    /// brace and square bracket is written as a \u escape: a list row then cannot hold "},{" or "[".
    /// </summary>
    public static void AppendString(StringBuilder sb, string? value, bool escapeBrackets)
    {
        sb.Append('"');
        // A null value leaves just the two quotes, so it reads back as an empty string and not as
        // JSON null.
        if (value is not null)
        {
            for (var i = 0; i < value.Length; i++)
            {
                var c = value[i];
                switch (c)
                {
                    case '"': sb.Append("\\\""); break;
                    case '\\': sb.Append("\\\\"); break;
                    case '\n': sb.Append("\\n"); break;
                    case '\r': sb.Append("\\r"); break;
                    case '\t': sb.Append("\\t"); break;
                    case '{' or '}' or '[' or ']' when escapeBrackets: AppendEscape(sb, c); break;
                    default:
                        if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                        {
                            // A valid pair is copied raw as two chars, and the extra step of i
                            // keeps the low half from being taken for a lone surrogate.
                            sb.Append(c).Append(value[++i]);
                        }
                        else if (c < 0x20 || c == '\u2028' || c == '\u2029' || char.IsSurrogate(c))
                        {
                            // A lone surrogate has no UTF-8 form and would turn into U+FFFD when
                            // the reply is encoded; as an escape it survives.
                            AppendEscape(sb, c);
                        }
                        else
                        {
                            sb.Append(c);
                        }
                        break;
                }
            }
        }
        sb.Append('"');
    }

    public static void AppendMember(StringBuilder sb, string name, string? value, bool escapeBrackets)
    {
        // The name is written unescaped, so pass only plain literals without quotes or
        // backslashes.
        sb.Append('"').Append(name).Append("\":");
        AppendString(sb, value, escapeBrackets);
    }

    public static void AppendMember(StringBuilder sb, string name, long value) =>
        sb.Append('"').Append(name).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));

    public static void AppendMember(StringBuilder sb, string name, bool value) =>
        sb.Append('"').Append(name).Append("\":").Append(value ? "true" : "false");

    static void AppendEscape(StringBuilder sb, char c) =>
        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
}

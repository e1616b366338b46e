using System.Text;

namespace Potemaru.Platform.Services;

/// <summary>The "application/x-www-form-urlencoded" encoding as browsers send it: UTF-8, spaces as '+'.</summary>
public static class FormEncoding
{
    /// <summary>The body for <paramref name="fields"/>: "name=value" pairs joined by '&amp;', in the given order.</summary>
    public static string Encode(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var body = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (body.Length > 0)
                body.Append('&');
            AppendEscaped(body, name);
            body.Append('=');
            AppendEscaped(body, value);
        }
        return body.ToString();
    }

    /// <summary>One name or value escaped: letters, digits and "*-._" stay, a space becomes '+', all else is %XX of its UTF-8 bytes.</summary>
    public static string Escape(string? text)
    {
        var result = new StringBuilder();
        AppendEscaped(result, text);
        return result.ToString();
    }

    private static void AppendEscaped(StringBuilder into, string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        // Lone surrogates become U+FFFD, as a browser would send them.
        Span<byte> bytes = stackalloc byte[4];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsAsciiLetterOrDigit(c) || c is '*' or '-' or '.' or '_')
            {
                into.Append(c);
                continue;
            }
            if (c == ' ')
            {
                into.Append('+');
                continue;
            }
            int length = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? Encoding.UTF8.GetBytes(text.AsSpan(i++, 2), bytes)
                : Encoding.UTF8.GetBytes(text.AsSpan(i, 1), bytes);
            for (int b = 0; b < length; b++)
                into.Append('%').Append(HexDigits[bytes[b] >> 4]).Append(HexDigits[bytes[b] & 0xF]);
        }
    }

    private const string HexDigits = "0123456789ABCDEF";
}

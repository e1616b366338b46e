/*
 * Turns the raw bytes of a form body into a map from field name to its values. Decode cuts the
 * body at '&' and each pair at its first '=', and Text then undoes the escapes, so an escaped %26
 * or %3D stays part of the text. The limits and each malformed input end in RequestRefused, never
 * in a partial result.
 */
using System.Text;

namespace Potemaru.Server.Api;

/// <summary>
/// Decodes an application/x-www-form-urlencoded body strictly: a broken %-escape or bytes that are
/// not UTF-8 refuse the request instead of being kept as literal text or replaced.
/// </summary>
internal static class FormDecoder
{
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Repeated names keep their values in order of arrival, and names are case-sensitive. Empty
    /// pairs are skipped and not counted: "a=1&amp;&amp;b" gives a with "1" and b with "".
    /// </summary>
    public static Dictionary<string, List<string>> Decode(ReadOnlySpan<byte> body, int maxFields, int maxValueLength, int maxKeyLength)
    {
        var fields = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var count = 0;
        // One buffer serves all calls of Text: decoding never lengthens its input, and each result
        // is copied into a string before the next call.
        var scratch = new byte[body.Length];
        while (body.Length > 0)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            if (pair.IsEmpty) continue;
            if (++count > maxFields) throw RequestRefused.BadRequest($"more than {maxFields} form fields");
            var eq = pair.IndexOf((byte)'=');
            var key = Text(eq < 0 ? pair : pair[..eq], scratch);
            var value = eq < 0 ? "" : Text(pair[(eq + 1)..], scratch);
            // Lengths are measured after decoding: "%E3%81%82" is nine bytes but one character.
            // The name is checked first, which bounds the name quoted in the next message.
            if (key.Length > maxKeyLength) throw RequestRefused.BadRequest("form field name too long");
            if (value.Length > maxValueLength) throw RequestRefused.BadRequest($"field {key} is longer than {maxValueLength} characters");
            if (!fields.TryGetValue(key, out var list)) fields[key] = list = new List<string>(1);
            list.Add(value);
        }
        return fields;
    }

    static string Text(ReadOnlySpan<byte> encoded, byte[] scratch)
    {
        var n = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+') b = (byte)' ';
            else if (b == '%')
            {
                // Both digits must lie inside this name or value, so "a%4" is refused. For "%E3",
                // hi is 14 and lo is 3, giving 14 * 16 + 3 = 227.
                if (i + 2 >= encoded.Length || Hex(encoded[i + 1]) is not (>= 0 and var hi) || Hex(encoded[i + 2]) is not (>= 0 and var lo))
                    throw RequestRefused.BadRequest("broken %-escape in the form");
                b = (byte)(hi << 4 | lo);
                i += 2;
            }
            scratch[n++] = b;
        }
        try
        {
            // Converted only once all bytes are collected, because one character may span several
            // escapes.
            return Strict.GetString(scratch, 0, n);
        }
        catch (DecoderFallbackException)
        {
            throw RequestRefused.BadRequest("form text is not UTF-8");
        }
    }

    static int Hex(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };
}

using System.Buffers;
using System.Globalization;
using Microsoft.AspNetCore.Http.Features;

namespace Potemaru.Server.Api;

/// <summary>The fields of one request (form body, or the query of a GET), read strictly.</summary>
internal sealed class FormInput
{
    readonly Func<string, IReadOnlyList<string>> _lookup;

    FormInput(Func<string, IReadOnlyList<string>> lookup) => _lookup = lookup;

    public static async ValueTask<FormInput> ReadAsync(HttpContext ctx, FormOptions limits)
    {
        if (HttpMethods.IsGet(ctx.Request.Method))
        {
            var query = ctx.Request.Query;
            return new FormInput(name => query[name]);
        }
        return FromBody(await ReadBodyAsync(ctx), limits);
    }

    public static FormInput FromBody(byte[] body, FormOptions limits)
    {
        var fields = FormDecoder.Decode(body, limits.ValueCountLimit, limits.ValueLengthLimit, limits.KeyLengthLimit);
        return new FormInput(name => fields.TryGetValue(name, out var v) ? v : []);
    }

    /// <summary>The whole form body. Kestrel's body limit bounds this read; past it the read fails with 413.</summary>
    public static async ValueTask<byte[]> ReadBodyAsync(HttpContext ctx)
    {
        var request = ctx.Request;
        CheckContentType(request.ContentType);

        if (request.ContentLength is { } known && known <= MaxExactRead)
        {
            var exact = new byte[known];
            var got = 0;
            while (got < exact.Length)
            {
                var read = await request.Body.ReadAsync(exact.AsMemory(got), ctx.RequestAborted);
                if (read == 0) throw RequestRefused.BadRequest("request body shorter than its Content-Length");
                got += read;
            }
            return exact;
        }

        var buffer = ArrayPool<byte>.Shared.Rent(1024);
        try
        {
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    var bigger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, length).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }
                var read = await request.Body.ReadAsync(buffer.AsMemory(length), ctx.RequestAborted);
                if (read == 0) break;
                length += read;
            }
            return buffer.AsSpan(0, length).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    const string FormType = "application/x-www-form-urlencoded";

    /// <summary>The media type matched whole; a declared charset must be UTF-8, the only one the decoder reads.</summary>
    static void CheckContentType(string? contentType)
    {
        // No type at all is taken as a form, and the game's exact header needs no parsing.
        if (contentType is null || contentType.Equals(FormType, StringComparison.OrdinalIgnoreCase)) return;
        if (!Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var type)
            || !type.MediaType.Equals(FormType, StringComparison.OrdinalIgnoreCase))
            throw new RequestRefused(StatusCodes.Status415UnsupportedMediaType, "send the fields as " + FormType);
        var charset = Microsoft.Net.Http.Headers.HeaderUtilities.RemoveQuotes(type.Charset);
        if (charset.HasValue && !charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase) && !charset.Equals("utf8", StringComparison.OrdinalIgnoreCase))
            throw new RequestRefused(StatusCodes.Status415UnsupportedMediaType, "send the fields as UTF-8");
    }

    // Larger bodies are read in pieces, so that a false Content-Length cannot make us allocate it.
    const long MaxExactRead = 4096;

    /// <summary>
    /// The value of a body that is exactly "name=digits" (what the game sends for a stage), or null
    /// for anything else, which then goes through the full decoder.
    /// </summary>
    public static int? TrySingleInt(ReadOnlySpan<byte> body, ReadOnlySpan<byte> prefix)
    {
        if (!body.StartsWith(prefix)) return null;
        var digits = body[prefix.Length..];
        if (digits.Length is 0 or > 9) return null;
        var value = 0;
        foreach (var d in digits)
        {
            if (d is < (byte)'0' or > (byte)'9') return null;
            value = value * 10 + (d - '0');
        }
        return value;
    }

    public string? Optional(string name)
    {
        var values = _lookup(name);
        if (values.Count > 1) throw RequestRefused.BadRequest($"field {name} sent more than once");
        return values.Count == 0 ? null : values[0];
    }

    public string Text(string name) => Optional(name) ?? throw RequestRefused.BadRequest($"missing field {name}");

    public int Int(string name)
    {
        var text = Text(name);
        // Plain decimal digits with an optional minus, as the client writes them, and nothing else: the
        // number parser alone would also take blanks around them and trailing NULs ("1\0" as 1).
        var digits = text.StartsWith('-') ? text.AsSpan(1) : text;
        if (digits.Length == 0 || digits.ContainsAnyExceptInRange('0', '9')
            || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw RequestRefused.BadRequest($"field {name} must be a decimal integer");
        return value;
    }
}

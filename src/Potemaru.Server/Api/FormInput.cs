using System.Buffers;
using System.Globalization;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Potemaru.Server.Api;

/// <summary>The fields of one request (form body, or the query of a GET), read strictly.</summary>
internal sealed class FormInput
{
    readonly Func<string, IReadOnlyList<string>> _lookup;

    FormInput(Func<string, IReadOnlyList<string>> lookup) => _lookup = lookup;

    public static async ValueTask<FormInput> ReadAsync(HttpContext ctx)
    {
        var request = ctx.Request;
        if (HttpMethods.IsGet(request.Method))
        {
            var query = request.Query;
            return new FormInput(name => query[name]);
        }
        var limits = ctx.RequestServices.GetRequiredService<IOptions<FormOptions>>().Value;
        var contentType = request.ContentType;
        if (contentType is not null && !contentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            throw new RequestRefused(StatusCodes.Status415UnsupportedMediaType, "send the fields as application/x-www-form-urlencoded");

        // Kestrel's body limit bounds this read; past it the read fails with 413.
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
            var fields = FormDecoder.Decode(buffer.AsSpan(0, length), limits.ValueCountLimit, limits.ValueLengthLimit, limits.KeyLengthLimit);
            return new FormInput(name => fields.TryGetValue(name, out var v) ? v : []);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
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
        // Plain decimal digits with an optional minus, as the client writes them.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || text.StartsWith('+'))
            throw RequestRefused.BadRequest($"field {name} must be a decimal integer");
        return value;
    }
}

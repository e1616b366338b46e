using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Potemaru.Server.Api;

/// <summary>The fields of one request (form body, or the query of a GET), read strictly.</summary>
internal sealed class FormInput
{
    readonly Func<string, StringValues> _lookup;

    FormInput(Func<string, StringValues> lookup) => _lookup = lookup;

    public static async ValueTask<FormInput> ReadAsync(HttpContext ctx)
    {
        var request = ctx.Request;
        if (HttpMethods.IsGet(request.Method))
        {
            var query = request.Query;
            return new FormInput(name => query[name]);
        }
        if (!request.HasFormContentType)
        {
            if (request.ContentLength is > 0 || request.Headers.TransferEncoding.Count > 0)
                throw new RequestRefused(StatusCodes.Status415UnsupportedMediaType, "send the fields as application/x-www-form-urlencoded");
            return new FormInput(_ => StringValues.Empty);
        }
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(ctx.RequestAborted);
        }
        catch (InvalidDataException e)
        {
            // The form reader's limits (value length, field count) end here.
            throw RequestRefused.BadRequest("form too large: " + e.Message);
        }
        return new FormInput(name => form[name]);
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

using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Potemaru.Platform.Services;

/// <summary>Fills a flat record (public fields and settable properties) from one JSON object by member name.</summary>
/// <remarks>
/// Rules: names match exactly, case included; unknown JSON members are ignored; record members the
/// object lacks keep their values. Integer members (int, long) take JSON numbers with no fraction
/// (12 or 12.0; 12.5 fails, as does a value out of range); float and double members take any number;
/// string members take strings; bool members take true and false. A JSON null leaves the member as
/// it was. A number written as a string ("12") does not fill an integer member: the score server
/// sends its numbers as numbers. Members of other types are not filled. On failure the record is
/// left untouched and <c>error</c> says why; nothing is thrown.
/// </remarks>
public static class JsonRecordReader
{
    private enum Kind { Int, Long, Float, Double, Bool, String }

    private sealed record Member(string Name, Kind Kind, Action<object, object?> Set);

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> MembersByType = new();

    /// <summary>Fills <paramref name="record"/> from <paramref name="json"/>; false with <paramref name="error"/> set when the text is not a matching object.</summary>
    public static bool TryFill<T>(string? json, T record, out string? error) where T : class
    {
        error = null;
        if (record is null)
            return Fail("no record to fill", out error);
        if (string.IsNullOrWhiteSpace(json))
            return Fail("empty text", out error);

        var members = MembersByType.GetOrAdd(record.GetType(), Describe);
        var values = new List<(Member Member, object Value)>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return Fail("not a JSON object but " + doc.RootElement.ValueKind, out error);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!members.TryGetValue(property.Name, out Member? member) || property.Value.ValueKind == JsonValueKind.Null)
                    continue;
                if (!TryConvert(property.Value, member.Kind, out object? value, out string? why))
                    return Fail("member \"" + property.Name + "\": " + why, out error);
                values.Add((member, value!));
            }
        }
        catch (JsonException e)
        {
            return Fail("malformed JSON: " + e.Message, out error);
        }

        // Applied only once the whole object has been read, so a failure leaves the record as it was.
        foreach (var (member, value) in values)
            member.Set(record, value);
        return true;
    }

    private static bool TryConvert(JsonElement element, Kind kind, out object? value, out string? why)
    {
        value = null;
        why = null;
        switch (kind)
        {
            case Kind.String:
                if (element.ValueKind != JsonValueKind.String)
                    return Mismatch("a string", element, out why);
                value = element.GetString();
                return true;
            case Kind.Bool:
                if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    return Mismatch("true or false", element, out why);
                value = element.GetBoolean();
                return true;
            case Kind.Float or Kind.Double:
                if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double real))
                    return Mismatch("a number", element, out why);
                if (kind == Kind.Float)
                {
                    float single = (float)real;
                    if (float.IsInfinity(single))
                        return OutOfRange(element, out why);
                    value = single;
                }
                else
                {
                    value = real;
                }
                return true;
            default:
                if (element.ValueKind != JsonValueKind.Number)
                    return Mismatch("a number", element, out why);
                if (!TryWhole(element, out long whole, out why))
                    return false;
                if (kind == Kind.Int)
                {
                    if (whole is < int.MinValue or > int.MaxValue)
                        return OutOfRange(element, out why);
                    value = (int)whole;
                }
                else
                {
                    value = whole;
                }
                return true;
        }
    }

    private static bool TryWhole(JsonElement element, out long whole, out string? why)
    {
        why = null;
        if (element.TryGetInt64(out whole))
            return true;
        // 12.0 or 1e3 are whole numbers too; a fraction would be lost, so it fails.
        if (decimal.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out decimal exact))
        {
            if (exact != decimal.Truncate(exact))
            {
                why = element.GetRawText() + " is not a whole number";
                return false;
            }
            if (exact is >= long.MinValue and <= long.MaxValue)
            {
                whole = (long)exact;
                return true;
            }
        }
        return OutOfRange(element, out why);
    }

    private static bool Mismatch(string expected, JsonElement element, out string? why)
    {
        why = "expected " + expected + ", found " + element.ValueKind.ToString().ToLowerInvariant();
        return false;
    }

    private static bool OutOfRange(JsonElement element, out string? why)
    {
        why = element.GetRawText() + " is out of range";
        return false;
    }

    private static bool Fail(string why, out string? error)
    {
        error = why;
        return false;
    }

    private static Dictionary<string, Member> Describe(Type type)
    {
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly && KindOf(field.FieldType) is { } kind)
                members[field.Name] = new Member(field.Name, kind, field.SetValue);
        }
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true }
                && KindOf(property.PropertyType) is { } kind && !members.ContainsKey(property.Name))
                members[property.Name] = new Member(property.Name, kind, property.SetValue);
        }
        return members;
    }

    private static Kind? KindOf(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(int)) return Kind.Int;
        if (type == typeof(long)) return Kind.Long;
        if (type == typeof(float)) return Kind.Float;
        if (type == typeof(double)) return Kind.Double;
        if (type == typeof(bool)) return Kind.Bool;
        if (type == typeof(string)) return Kind.String;
        return null;
    }
}

using System.Text.Json;

namespace Potemaru.Server.Tests.Support;

/// <summary>What the game client does to a reply before it decodes it.</summary>
public static class ClientCuts
{
    /// <summary>Object replies: first and last character removed, the rest is one JSON object.</summary>
    public static JsonElement Object(string body) => Decode(body[1..^1]);

    /// <summary>The maintenance reply: first and last character removed, compared as text.</summary>
    public static string Maintenance(string body) => body[1..^1];

    /// <summary>The stage count: first character removed, the rest an integer with white space allowed.</summary>
    public static int Count(string body) => int.Parse(body[1..].Trim(), System.Globalization.CultureInfo.InvariantCulture);

    public static JsonElement?[] Ranking(string body)
    {
        var at = body.IndexOf('[');
        var text = at < 0 ? body : body[(at + 1)..];
        return Split(text[..^3], 20);
    }

    public static JsonElement?[] Recommend(string body) => Split(body[3..^3], 15);

    /// <summary>Splits at "},{" into fixed slots; the piece after the last separator is never decoded.</summary>
    static JsonElement?[] Split(string text, int slots)
    {
        var result = new JsonElement?[slots];
        var slot = 0;
        int a;
        while ((a = text.IndexOf("},{", StringComparison.Ordinal)) >= 0)
        {
            result[slot++] = Decode(text[..(a + 1)]);
            text = text[(a + 2)..];
            if (slot == slots) break;
        }
        return result;
    }

    static JsonElement Decode(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not an object: " + json);
        return doc.RootElement.Clone();
    }

    /// <summary>The rows the recommended-app list shows: slots count−2 down to 1, not "no", at most 7.</summary>
    public static List<JsonElement> VisibleApps(JsonElement?[] slots)
    {
        var shown = new List<JsonElement>();
        for (var i = slots.Length - 2; i >= 1 && shown.Count < 7; i--)
            if (slots[i] is { } app && app.GetProperty("url_and").GetString() != "no") shown.Add(app);
        return shown;
    }
}

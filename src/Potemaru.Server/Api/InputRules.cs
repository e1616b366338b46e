using System.Text.Json;

namespace Potemaru.Server.Api;

/// <summary>Checks of the account fields.</summary>
internal static class InputRules
{
    public const int MinNameLength = 3, MaxNameLength = 10;

    /// <summary>A name is 3 to 10 UTF-16 code units of printable text; it is kept exactly as sent.</summary>
    public static void CheckName(string name)
    {
        if (name.Length is < MinNameLength or > MaxNameLength)
            throw RequestRefused.Invalid($"name must be {MinNameLength} to {MaxNameLength} characters");
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { i++; continue; }
            // U+FFFD is what the form reader makes of bytes that are not UTF-8.
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD')
                throw RequestRefused.Invalid("name holds a control character or bytes that are not UTF-8");
        }
    }

    /// <summary>The info record is one JSON object of bounded size.</summary>
    public static void CheckInfo(string info, int maxLength)
    {
        if (info.Length > maxLength) throw RequestRefused.Invalid($"update_info is longer than {maxLength} characters");
        try
        {
            using var doc = JsonDocument.Parse(info, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw RequestRefused.Invalid("update_info must be a JSON object");
        }
        catch (JsonException)
        {
            throw RequestRefused.Invalid("update_info is not valid JSON");
        }
    }

    public static void CheckScore(int score)
    {
        if (score < 0) throw RequestRefused.Invalid("update_score must not be negative");
    }
}

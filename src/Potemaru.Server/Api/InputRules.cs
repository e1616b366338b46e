using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Potemaru.Server.Api;

/// <summary>Checks of the account fields.</summary>
internal static class InputRules
{
    public const int MinNameLength = 3, MaxNameLength = 10;

    /// <summary>Combining marks allowed on one character (a base letter with, say, two accents).</summary>
    public const int MaxStackedMarks = 2;

    /// <summary>
    /// A name is 3 to 10 UTF-16 code units of visible text; it is kept exactly as sent. Blanks are text
    /// (the sign-up form allows a name of blanks), but control, format and direction-changing characters,
    /// line and paragraph separators, noncharacters, lone surrogates and stacks of combining marks are not:
    /// they hide or reorder what the ranking shows.
    /// </summary>
    public static void CheckName(string name)
    {
        if (name.Length is < MinNameLength or > MaxNameLength)
            throw RequestRefused.Invalid($"name must be {MinNameLength} to {MaxNameLength} characters");
        var marks = 0;
        for (var i = 0; i < name.Length;)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
                throw RequestRefused.Invalid("name holds a lone surrogate");
            i += used;
            // U+FFFD is what a form reader makes of bytes that are not UTF-8.
            if (rune.Value == 0xFFFD) throw RequestRefused.Invalid("name holds bytes that are not UTF-8 (U+FFFD)");
            if (IsNoncharacter(rune.Value)) throw RequestRefused.Invalid($"name holds a noncharacter (U+{rune.Value:X4})");
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control:
                    throw RequestRefused.Invalid($"name holds a control character (U+{rune.Value:X4})");
                case UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator:
                    throw RequestRefused.Invalid($"name holds an invisible or direction-changing character (U+{rune.Value:X4})");
                case UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark:
                    if (++marks > MaxStackedMarks) throw RequestRefused.Invalid($"name stacks more than {MaxStackedMarks} combining marks on one character");
                    break;
                default:
                    marks = 0;
                    break;
            }
        }
    }

    // U+FDD0..U+FDEF and the last two code points of every plane are never characters.
    static bool IsNoncharacter(int c) => c is >= 0xFDD0 and <= 0xFDEF || (c & 0xFFFE) == 0xFFFE;

    /// <summary>
    /// The info record is one JSON object of bounded size that every reader takes the same way: numbers
    /// within the double range, strings without lone surrogates, no key twice in one object.
    /// </summary>
    public static void CheckInfo(string info, int maxLength)
    {
        if (info.Length > maxLength) throw RequestRefused.Invalid($"update_info is longer than {maxLength} characters");
        try
        {
            using var doc = JsonDocument.Parse(info, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw RequestRefused.Invalid("update_info must be a JSON object");
            if (InfoProblem(doc.RootElement) is { } problem) throw RequestRefused.Invalid("update_info " + problem);
        }
        catch (JsonException)
        {
            throw RequestRefused.Invalid("update_info is not valid JSON");
        }
    }

    static string? InfoProblem(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var keys = new HashSet<string>(StringComparer.Ordinal);
                foreach (var member in e.EnumerateObject())
                {
                    if (!IsWholeText(() => member.Name, out var key)) return "holds a key with a lone surrogate";
                    if (!keys.Add(key)) return $"holds the key \"{key}\" twice";
                    if (InfoProblem(member.Value) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    if (InfoProblem(item) is { } inner) return inner;
                return null;
            case JsonValueKind.Number:
                return double.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
                    ? null : $"holds the number {e.GetRawText()}, outside the range of a double";
            case JsonValueKind.String:
                return IsWholeText(() => e.GetString()!, out _) ? null : "holds a string with a lone surrogate";
            default:
                return null;
        }
    }

    /// <summary>Unescaped text with every surrogate in its pair ("\ud800" alone is not text).</summary>
    static bool IsWholeText(Func<string> read, out string text)
    {
        try
        {
            text = read();
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    public static void CheckScore(int score)
    {
        if (score < 0) throw RequestRefused.Invalid("update_score must not be negative");
    }
}

using System.Globalization;

namespace Potemaru.Game.Play;

// Readers of the layout strings. They accept everything the writers produce, plus blanks
// around a number and extra fields at the end of a group, and nothing else:
// - a group is '{' fields '}' with no brace inside; sinfo joins groups with exactly ",";
//   text before the first '{', between groups or after the last '}' is malformed, as are
//   "{a}{b}" (no comma) and "{}" (an empty group has fewer fields than listed);
// - tpos, gpos and cinfo hold exactly one group, so "3,1,2" or "{3,1,2" is malformed;
// - null tpos, gpos or sinfo is malformed (the member is missing); an empty sinfo is a
//   stage with no floors; cinfo is optional and read only on request;
// - a decimal must be finite: NaN, Infinity and values that overflow a float are numbers
//   to the parser but cannot be positions, angles or powers;
// - extra fields are ignored without being parsed.
// Nothing throws: a failed read returns false and a short reason for the log or reply.
public static partial class StageNotation
{
    private const int QuoteLimit = 24;

    /// <summary>Reads <c>sinfo</c> into floors, in order. An empty text gives no floors.</summary>
    public static bool TryReadFloors(string? sinfo, out List<BarrierDetails> floors) =>
        TryReadFloors(sinfo, out floors, out _);

    /// <summary>Reads <c>sinfo</c> into floors, in order; on failure <paramref name="error"/> says what was wrong and no floors are returned.</summary>
    public static bool TryReadFloors(string? sinfo, out List<BarrierDetails> floors, out string error)
    {
        floors = [];
        if (sinfo is null) return Fail("is missing", out error);
        if (sinfo.Length == 0) return Ok(out error);

        var read = new List<BarrierDetails>();
        int pos = 0;
        for (int n = 1; ; n++)
        {
            string opening = n == 1 ? "{" : ",{";
            if (!sinfo.AsSpan(pos).StartsWith(opening, StringComparison.Ordinal))
            {
                return n == 1
                    ? Fail("floor 1 does not start with '{'", out error)
                    : Fail($"unexpected text after floor {n - 1}: {Quote(sinfo[pos..])}", out error);
            }
            pos += opening.Length;

            int close = sinfo.IndexOf('}', pos);
            if (close < 0) return Fail($"floor {n} has no closing '}}'", out error);
            string inner = sinfo[pos..close];
            if (inner.Contains('{')) return Fail($"floor {n} holds a stray '{{'", out error);

            string[] f = inner.Split(',');
            if (f.Length < 5) return Fail($"floor {n} has {f.Length} field(s), needs 5", out error);
            var floor = new BarrierDetails();
            if (!ReadInt(f[0], "type", out floor.type, out error)
                || !ReadDecimal(f[1], "x", out floor.posX, out error)
                || !ReadDecimal(f[2], "y", out floor.posY, out error)
                || !ReadDecimal(f[3], "angle", out floor.angle, out error)
                || !ReadDecimal(f[4], "scale", out floor.scale, out error))
                return Fail($"floor {n}: {error}", out error);
            read.Add(floor);

            pos = close + 1;
            if (pos == sinfo.Length) break;
            if (pos == sinfo.Length - 1 && sinfo[pos] == ',') return Fail("comma after the last floor", out error);
        }

        floors = read;
        return Ok(out error);
    }

    /// <summary>Reads a placement group (<c>tpos</c> or <c>gpos</c>): id, x, y.</summary>
    public static bool TryReadPlacement(string? text, out int id, out float x, out float y) =>
        TryReadPlacement(text, out id, out x, out y, out _);

    /// <summary>Reads a placement group (<c>tpos</c> or <c>gpos</c>): id, x, y; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryReadPlacement(string? text, out int id, out float x, out float y, out string error)
    {
        id = 0;
        x = y = 0;
        if (!TryCutGroup(text, 3, out string[] f, out error)) return false;
        if (!ReadInt(f[0], "id", out int i, out error)
            || !ReadDecimal(f[1], "x", out float px, out error)
            || !ReadDecimal(f[2], "y", out float py, out error))
            return false;
        (id, x, y) = (i, px, py);
        return true;
    }

    /// <summary>Reads <c>cinfo</c>: the shot's angle and power, both as decimals.</summary>
    public static bool TryReadShot(string? cinfo, out float angle, out float power) =>
        TryReadShot(cinfo, out angle, out power, out _);

    /// <summary>Reads <c>cinfo</c>: the shot's angle and power, both as decimals; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryReadShot(string? cinfo, out float angle, out float power, out string error)
    {
        angle = power = 0;
        if (!TryCutGroup(cinfo, 2, out string[] f, out error)) return false;
        if (!ReadDecimal(f[0], "angle", out float a, out error) || !ReadDecimal(f[1], "power", out float p, out error))
            return false;
        (angle, power) = (a, p);
        return true;
    }

    /// <summary>Parses a decimal field: what the invariant float parser accepts (blanks, sign, fraction, exponent), finite only.</summary>
    public static bool TryParseDecimal(string? s, out float v)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v)) return true;
        v = 0;
        return false;
    }

    /// <summary>Parses an integer field: optional sign and digits, with blanks around them.</summary>
    public static bool TryParseInt(string? s, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    private static bool TryCutGroup(string? text, int needed, out string[] fields, out string error)
    {
        fields = [];
        if (text is null) return Fail("is missing", out error);
        if (text.Length < 2 || text[0] != '{' || text[^1] != '}')
            return Fail($"is not one group {{...}}: {Quote(text)}", out error);
        string inner = text[1..^1];
        if (inner.Contains('{') || inner.Contains('}'))
            return Fail($"holds more than one group: {Quote(text)}", out error);
        fields = inner.Split(',');
        if (fields.Length < needed) return Fail($"has {fields.Length} field(s), needs {needed}", out error);
        return Ok(out error);
    }

    private static bool ReadInt(string s, string what, out int v, out string error) =>
        TryParseInt(s, out v) ? Ok(out error) : Fail($"{what} is not an integer: {Quote(s)}", out error);

    private static bool ReadDecimal(string s, string what, out float v, out string error) =>
        TryParseDecimal(s, out v) ? Ok(out error) : Fail($"{what} is not a finite number: {Quote(s)}", out error);

    private static string Quote(string s) =>
        "\"" + (s.Length <= QuoteLimit ? s : s[..QuoteLimit] + "…") + "\"";

    private static bool Ok(out string error)
    {
        error = "";
        return true;
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}

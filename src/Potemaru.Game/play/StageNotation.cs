using System.Globalization;
using System.Text;

namespace Potemaru.Game.Play;

/// <summary>
/// The brace-and-comma notation of the stage layout strings (<c>tpos</c>, <c>gpos</c>,
/// <c>sinfo</c>, <c>cinfo</c>): the number forms and the writers. The readers are in
/// StageNotation.Read.cs.
/// </summary>
public static partial class StageNotation
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Writes a 32-bit float in the stage form: rounded to 7 significant digits, "." as the
    /// separator, no trailing zeros, no point without a fraction, and exponent form
    /// ("5E-05", "1E+07") below 0.0001 and from 10 000 000 on. Zero (also -0) is "0".
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">NaN or an infinity: they have no written form.</exception>
    public static string FormatDecimal(float v)
    {
        if (!float.IsFinite(v))
            throw new ArgumentOutOfRangeException(nameof(v), v, "Only finite values can be written.");
        if (v == 0) return "0";

        // "E6" rounds the exact value to 7 significant digits and reports the exponent after
        // any carry, so 9.9999999E-05 comes back as 1.000000E-004 and is written 0.0001.
        string e = v.ToString("E6", Invariant);
        int start = e[0] == '-' ? 1 : 0;
        int ePos = e.IndexOf('E');
        string digits = (e[start] + e.Substring(start + 2, ePos - start - 2)).TrimEnd('0');
        int exp = int.Parse(e.AsSpan(ePos + 1), NumberStyles.AllowLeadingSign, Invariant);

        var sb = new StringBuilder(16);
        if (start == 1) sb.Append('-');
        if (exp < -4 || exp >= 7)
        {
            sb.Append(digits[0]);
            if (digits.Length > 1) sb.Append('.').Append(digits, 1, digits.Length - 1);
            sb.Append('E').Append(exp < 0 ? '-' : '+').Append(Math.Abs(exp).ToString("00", Invariant));
        }
        else if (exp < 0)
        {
            sb.Append("0.").Append('0', -exp - 1).Append(digits);
        }
        else
        {
            int intDigits = exp + 1;
            if (digits.Length <= intDigits)
            {
                sb.Append(digits).Append('0', intDigits - digits.Length);
            }
            else
            {
                sb.Append(digits, 0, intDigits).Append('.').Append(digits, intDigits, digits.Length - intDigits);
            }
        }
        return sb.ToString();
    }

    /// <summary>Writes an integer field: plain digits with a leading minus when negative.</summary>
    public static string FormatInt(int v) => v.ToString(Invariant);

    /// <summary>Writes a placement group for <c>tpos</c> or <c>gpos</c>: "{3,-1.52,3.4}".</summary>
    public static string WritePlacement(int id, float x, float y) =>
        "{" + FormatInt(id) + "," + FormatDecimal(x) + "," + FormatDecimal(y) + "}";

    /// <summary>Writes one floor group: "{2,-1.1,1.25,-15.5,1.2}".</summary>
    public static string WriteFloor(BarrierDetails floor)
    {
        ArgumentNullException.ThrowIfNull(floor);
        return "{" + FormatInt(floor.type) + "," + FormatDecimal(floor.posX) + "," + FormatDecimal(floor.posY)
            + "," + FormatDecimal(floor.angle) + "," + FormatDecimal(floor.scale) + "}";
    }

    /// <summary>Writes <c>sinfo</c>: the floor groups in order, joined by single commas ("" for no floors).</summary>
    public static string WriteFloors(IReadOnlyList<BarrierDetails> floors)
    {
        ArgumentNullException.ThrowIfNull(floors);
        var sb = new StringBuilder(floors.Count * 28);
        for (int i = 0; i < floors.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(WriteFloor(floors[i]));
        }
        return sb.ToString();
    }

    /// <summary>Writes <c>cinfo</c>, the clearing shot: angle in whole degrees and power, "{-62,287.4}".</summary>
    public static string WriteShot(int angle, float power) =>
        "{" + FormatInt(angle) + "," + FormatDecimal(power) + "}";
}

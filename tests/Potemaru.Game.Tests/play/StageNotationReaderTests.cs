/*
 * Pins down which texts StageNotation's readers accept and which they refuse: lists of five-field
 * floor groups (sinfo), three-field placements (tpos) and two-field shots (cinfo). Accepted texts
 * are compared value by value, refused ones by a fragment of the error they must give, and a
 * failed read must leave its out values empty or zero. The last test closes the loop with the
 * writer, sending seeded random floats through FormatDecimal and TryParseDecimal and back. The
 * tests share no state and can run in any order.
 */
using Potemaru.Game.Play;

namespace Potemaru.Game.Tests.Play;

public class StageNotationReaderTests
{
    /// <summary>
    /// Copies a floor into a value tuple so that Assert.Equal compares it by content, whatever
    /// equality BarrierDetails has. The order is that of the fields in a sinfo group.
    /// </summary>
    private static (int, float, float, float, float) Tuple(BarrierDetails b) =>
        (b.type, b.posX, b.posY, b.angle, b.scale);

    [Theory]
    [InlineData("1", 1f)]
    [InlineData("1.0", 1f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("-1.25", -1.25f)]
    [InlineData("0", 0f)]
    [InlineData("5E-05", 0.00005f)]
    [InlineData("1E-05", 0.00001f)]
    [InlineData("1e+07", 10000000f)]
    [InlineData("450", 450f)]
    [InlineData(" 1.5", 1.5f)]
    [InlineData("1.5 ", 1.5f)]
    [InlineData("\t+1.5 ", 1.5f)]
    [InlineData(".5", 0.5f)]
    public void Decimal_fields_read_what_the_parser_accepts(string text, float expected)
    {
        // The same text stands in the first and the last field, so blanks are tried both next to a
        // brace and next to the comma.
        Assert.True(StageNotation.TryReadShot("{" + text + "," + text + "}", out float angle, out float power, out string error), error);
        Assert.Equal(expected, angle);
        Assert.Equal(expected, power);
    }

    /// <summary>
    /// The id takes a sign and surrounding blanks but is not range-checked by the reader: -4 is
    /// read as it stands. A fourth field is ignored without being parsed, so it need not be a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("{3,-1.52,3.4}", 3, -1.52f, 3.4f)]
    [InlineData("{ 3 ,-1.52 , 3.4 }", 3, -1.52f, 3.4f)]
    [InlineData("{+3,1E-05,2e1}", 3, 0.00001f, 20f)]
    [InlineData("{-4,1,2,whatever}", -4, 1f, 2f)]
    public void Placement_reads_its_leading_fields(string text, int id, float x, float y)
    {
        Assert.True(StageNotation.TryReadPlacement(text, out int i, out float px, out float py, out string error), error);
        Assert.Equal((id, x, y), (i, px, py));
    }

    [Fact]
    public void Floors_read_in_order_with_extra_fields_ignored_and_angles_kept()
    {
        // The fields after the scale ("9,nine") are dropped unparsed, and 400 degrees comes back
        // as 400, not wrapped to 40.
        Assert.True(StageNotation.TryReadFloors(
            "{2,-1.1,1.25,-15.5,1.2,9,nine},{5, 0.75 ,-1.9,400,0.85}", out var floors, out string error), error);
        Assert.Equal(
            [(2, -1.1f, 1.25f, -15.5f, 1.2f), (5, 0.75f, -1.9f, 400f, 0.85f)],
            floors.Select(Tuple));
    }

    [Fact]
    public void Empty_sinfo_is_a_stage_without_floors()
    {
        // Only the empty string means "no floors"; a null text is refused as missing in the table
        // below.
        Assert.True(StageNotation.TryReadFloors("", out var floors, out string error));
        Assert.Empty(floors);
        Assert.Equal("", error);
    }

    /// <summary>
    /// Each row names the field that picks the reader, the text, and a fragment the error must
    /// contain; a null reason means the text must be accepted. Floors are counted from 1 in the
    /// messages. "{}" counts as one field, an empty one, not as none.
    /// </summary>
    [Theory]
    // sinfo
    [InlineData("sinfo", null, "missing")]
    [InlineData("sinfo", "{1,0,0,0,1} ,{2,0,0,0,1}", "after floor 1")]     // a blank between groups
    [InlineData("sinfo", "{1,0,0,0,1}x,{2,0,0,0,1}", "after floor 1")]
    [InlineData("sinfo", "{1,0,0,0,1}{2,0,0,0,1}", "after floor 1")]      // no comma
    [InlineData("sinfo", "{1,0,0,0,1},,{2,0,0,0,1}", "after floor 1")]
    [InlineData("sinfo", "{1,0,0,0,1},", "comma after the last")]
    [InlineData("sinfo", "{1,0,0,0,1},{2,0,0,0,1", "floor 2 has no closing")]
    [InlineData("sinfo", "{1,0,0,0,1", "floor 1 has no closing")]
    [InlineData("sinfo", "{1,0,0,0,1} ", "after floor 1")]
    [InlineData("sinfo", " {1,0,0,0,1}", "floor 1 does not start")]
    [InlineData("sinfo", "1,0,0,0,1", "floor 1 does not start")]
    [InlineData("sinfo", "{1,0,0,0}", "floor 1 has 4 field(s)")]
    [InlineData("sinfo", "{}", "floor 1 has 1 field(s)")]
    [InlineData("sinfo", "{1,0,0,0,1},{}", "floor 2 has 1 field(s)")]
    [InlineData("sinfo", "{1,0,0,0,1,{6}", "stray")]
    [InlineData("sinfo", "{1.5,0,0,0,1}", "type is not an integer")]
    [InlineData("sinfo", "{1,0,0,0,1},{2,0,abc,0,1}", "floor 2: y is not")]
    [InlineData("sinfo", "{1,0,0,0,}", "scale is not")]
    [InlineData("sinfo", "{1,0,0,0,1,5}}", "after floor 1")]
    [InlineData("sinfo", "{1,0,0,NaN,1}", "angle is not a finite")]
    [InlineData("sinfo", "{1,Infinity,0,0,1}", "x is not a finite")]
    [InlineData("sinfo", "{1,0,1e39,0,1}", "y is not a finite")]          // overflows a float
    [InlineData("sinfo", "{1,0,0,0,1,5E}", null)]                         // extra field: ignored
    // tpos / gpos
    [InlineData("tpos", null, "missing")]
    [InlineData("tpos", "", "not one group")]
    [InlineData("tpos", "3,1,2", "not one group")]
    [InlineData("tpos", "{3,1,2", "not one group")]
    [InlineData("tpos", " {3,1,2}", "not one group")]
    [InlineData("tpos", "{3,1}{2}", "more than one group")]
    [InlineData("tpos", "{3,1}", "2 field(s), needs 3")]
    [InlineData("tpos", "{3.0,1,2}", "id is not an integer")]
    [InlineData("tpos", "{99999999999,1,2}", "id is not an integer")]
    [InlineData("tpos", "{3,1,-Infinity}", "y is not a finite")]
    [InlineData("tpos", "{3,1,2,}", null)]
    // cinfo
    [InlineData("cinfo", "{-62}", "1 field(s), needs 2")]
    [InlineData("cinfo", "{-62,1,5.}", null)]
    [InlineData("cinfo", "{-62,}", "power is not")]
    [InlineData("cinfo", "{NaN,287.4}", "angle is not a finite")]
    [InlineData("cinfo", "{1 2,287.4}", "angle is not")]
    [InlineData("cinfo", "{1,0x10}", "power is not")]
    [InlineData("cinfo", "{1,1,000}", null)]                              // no digit grouping: "000" is an extra field
    public void Malformed_texts_are_rejected_with_a_reason(string field, string? text, string? reason)
    {
        string error;
        // The last arm takes every name other than the two above, so a row for a new field needs
        // an arm of its own or it is read as a shot.
        bool ok = field switch
        {
            "sinfo" => StageNotation.TryReadFloors(text, out _, out error),
            "tpos" => StageNotation.TryReadPlacement(text, out _, out _, out _, out error),
            _ => StageNotation.TryReadShot(text, out _, out _, out error),
        };
        if (reason is null)
        {
            Assert.True(ok, error);
            Assert.Equal("", error);
        }
        else
        {
            Assert.False(ok);
            Assert.Contains(reason, error);
        }
    }

    [Fact]
    public void A_failed_read_hands_back_nothing_half_read()
    {
        // The first floor is good and the fault sits in the second, so a reader that filled the
        // list as it went would show here. The placement and the shot below likewise fail only in
        // their last field.
        Assert.False(StageNotation.TryReadFloors("{1,2,3,4,5},{6,7,x,9,1}", out var floors));
        Assert.Empty(floors);
        Assert.False(StageNotation.TryReadPlacement("{7,1.5,y}", out int id, out float x, out float y));
        Assert.Equal((0, 0f, 0f), (id, x, y));
        Assert.False(StageNotation.TryReadShot("{12,x}", out float angle, out float power));
        Assert.Equal((0f, 0f), (angle, power));
    }

    [Fact]
    public void Long_bad_text_is_quoted_short()
    {
        // 5000 nines do not fit an int, so the id is refused; the bound on the length holds only
        // if the message cuts the quoted text.
        Assert.False(StageNotation.TryReadPlacement("{" + new string('9', 5000) + ",1,2}", out _, out _, out _, out string error));
        Assert.True(error.Length < 80, error);
    }

    [Fact]
    public void Random_values_round_trip_to_seven_significant_digits()
    {
        // The fixed seed gives the same values again on a rerun, so a failure can be reproduced.
        var rng = new Random(20261223);
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns.
        Span<byte> bits = stackalloc byte[4];
        for (int i = 0; i < 20000; i++)
        {
            // Half of the values from all float bit patterns (every magnitude), half in the stage's range.
            float v;
            if (i % 2 == 0)
            {
                rng.NextBytes(bits);
                v = BitConverter.ToSingle(bits);
                // Random bits can spell NaN or an infinity, which FormatDecimal refuses with an
                // exception.
                if (!float.IsFinite(v)) continue;
            }
            else
            {
                v = (float)(rng.NextDouble() * 20 - 10);
            }

            string text = StageNotation.FormatDecimal(v);
            Assert.True(StageNotation.TryParseDecimal(text, out float back), text);
            // E6 writes one digit before the point and six after it, seven significant digits in
            // all, so the expected value comes from the platform's formatter and not from the code
            // under test.
            float rounded = float.Parse(v.ToString("E6", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            Assert.Equal(rounded, back);
            // Writing what was read gives the same text, so the server's written-form check
            // never refuses a record the editor wrote.
            Assert.Equal(text, StageNotation.FormatDecimal(back));

            // The form itself: exponent exactly outside [1E-04, 1E+07), no trailing fraction zeros.
            float mag = Math.Abs(back);
            // Judged on the value read back, after rounding, since rounding can carry a value over
            // a bound. Zero lies below 1E-04 too but is written plainly as "0".
            Assert.Equal(mag != 0 && (mag < 1e-4f || mag >= 1e7f), text.Contains('E'));
            string mantissa = text.Split('E')[0];
            // Only a mantissa with a point is held to this: the closing zeros of "1500000" belong
            // to the number.
            Assert.False(mantissa.Contains('.') && mantissa.EndsWith('0'), text);
            // Leaves the digits that carry precision: "-0.0001234568" loses its sign, its point
            // and its outer zeros and becomes "1234568", seven digits.
            string significant = mantissa.TrimStart('-').Replace(".", "").Trim('0');
            Assert.True(significant.Length <= 7, text);
        }
    }
}

/*
 * Pins down the exact text StageNotation writes for decimals, placements, shots and floor lists.
 * The decimal tests fix rounding, the switch to an exponent, the sign of zero, independence from
 * the thread's culture and the refusal of non-finite values. The group tests then check how such
 * decimals are put together with braces and commas.
 */
using Potemaru.Game.Play;

namespace Potemaru.Game.Tests.Play;

public class StageNotationWriterTests
{
    /// <summary>
    /// The value is rounded to seven significant digits first and the form chosen afterwards:
    /// 1234567.8 becomes 1234568 and stays plain, while 12345678 reaches 1E+07 and gets an exponent
    /// of at least two digits.
    /// </summary>
    [Theory]
    [InlineData(1f, "1")]
    [InlineData(0.5f, "0.5")]
    [InlineData(-1.25f, "-1.25")]
    [InlineData(0f, "0")]
    [InlineData(450f, "450")]
    [InlineData(287.4f, "287.4")]
    [InlineData(-3.65f, "-3.65")]
    [InlineData(1500000f, "1500000")]
    [InlineData(0.00005f, "5E-05")]
    [InlineData(-0.00005f, "-5E-05")]
    [InlineData(0.0001f, "0.0001")]          // the float is 9.9999997E-05: rounding carries over the bound
    [InlineData(0.00009999f, "9.999E-05")]
    [InlineData(0.00009999999f, "9.999999E-05")]
    [InlineData(0.00012345678f, "0.0001234568")]
    [InlineData(9999999f, "9999999")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(10000001f, "1E+07")]         // the eighth digit is rounded off
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(0.01f, "0.01")]              // the float is 0.0099999998: carry into the next power
    [InlineData(99.99999f, "99.99999")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.401298E-45f, "1.401298E-45")]
    [InlineData(3.4028235E+38f, "3.402823E+38")]
    [InlineData(1E+10f, "1E+10")]
    public void FormatDecimal_writes_the_stage_form(float v, string expected)
    {
        Assert.Equal(expected, StageNotation.FormatDecimal(v));
    }

    [Fact]
    public void FormatDecimal_writes_negative_zero_without_its_sign()
    {
        // Apart from the rows above: a theory's rows see -0 and 0 as one.
        float negativeZero = -0f;
        // Guards the test itself: if the literal had lost its sign, the next assertion would prove
        // nothing about negative zero.
        Assert.True(float.IsNegative(negativeZero));
        Assert.Equal("0", StageNotation.FormatDecimal(negativeZero));
    }

    [Fact]
    public void FormatDecimal_ignores_the_thread_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A comma-decimal culture with its own minus sign, built by hand: the process runs
            // in invariant globalization mode, so no named culture can be loaded.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NegativeSign = "\u2212";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("-1.25", StageNotation.FormatDecimal(-1.25f));
            Assert.Equal("1234568", StageNotation.FormatDecimal(1234567.8f));
        }
        finally
        {
            // Restored even when an assertion throws, so that the altered culture does not reach
            // other tests run on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FormatDecimal_refuses_non_finite_values(float v)
    {
        // None of these has a form in the notation, so the writer throws instead of producing a
        // text the reader would refuse.
        Assert.Throws<ArgumentOutOfRangeException>(() => StageNotation.FormatDecimal(v));
    }

    [Fact]
    public void Writers_produce_the_groups()
    {
        Assert.Equal("{3,-1.52,3.4}", StageNotation.WritePlacement(3, -1.52f, 3.4f));
        Assert.Equal("{-62,287.4}", StageNotation.WriteShot(-62, 287.4f));
        Assert.Equal("{0,450}", StageNotation.WriteShot(0, 450f));
        // The smallest int has no positive counterpart in an int, so a writer that negated it to
        // print the digits would fail here.
        Assert.Equal("{-2147483648,0}", StageNotation.WriteShot(int.MinValue, 0f));
        // No floors give the empty text, which the reader takes back as a stage without floors.
        Assert.Equal("", StageNotation.WriteFloors([]));
        // The groups are joined by a bare comma, because the reader refuses a blank between them.
        Assert.Equal(
            "{2,-1.1,1.25,-15.5,1.2},{5,0.75,-1.9,30,0.85}",
            StageNotation.WriteFloors(
            [
                new BarrierDetails { type = 2, posX = -1.1f, posY = 1.25f, angle = -15.5f, scale = 1.2f },
                new BarrierDetails { type = 5, posX = 0.75f, posY = -1.9f, angle = 30f, scale = 0.85f },
            ]));
    }
}

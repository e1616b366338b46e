/*
 * Checks how StageLayout turns the texts of a stage record into numbers and back. TryRead is the
 * tolerant side: it yields a layout, or null and an error that names the field. IsWriterForm is
 * the strict side and accepts only text that matches what the Write methods would produce. Tests
 * start from the same example record and change one field, so a failure points at that field.
 */
using Potemaru.Game.Play;

namespace Potemaru.Game.Tests.Play;

public class StageLayoutTests
{
    /// <summary>
    /// Returns a new record on each call, so a test may overwrite fields without affecting another.
    /// </summary>
    private static StageDetails Example() => new()
    {
        sid = 27,
        uid = 842,
        name = "すいすい",
        tpos = "{3,-1.52,3.4}",
        gpos = "{3,1.8,-3.65}",
        sinfo = "{2,-1.1,1.25,-15.5,1.2},{5,0.75,-1.9,30,0.85}",
        cinfo = "{-62,287.4}",
    };

    [Fact]
    public void The_example_stage_reads_and_writes_back_to_the_same_text()
    {
        var d = Example();
        Assert.True(StageLayout.TryRead(d, out var layout, out string error), error);

        Assert.Equal((3, -1.52f, 3.4f), (layout.CharaId, layout.CharaX, layout.CharaY));
        Assert.Equal((3, 1.8f, -3.65f), (layout.GoalId, layout.GoalX, layout.GoalY));
        Assert.Equal(
            [(2, -1.1f, 1.25f, -15.5f, 1.2f), (5, 0.75f, -1.9f, 30f, 0.85f)],
            layout.Floors.Select(b => (b.type, b.posX, b.posY, b.angle, b.scale)));
        Assert.Equal(new StageShot(-62f, 287.4f), layout.Shot);

        // Exact text equality also covers number formatting, such as 30 without a decimal point
        // and -15.5 without padding.
        Assert.Equal(d.tpos, layout.WriteTpos());
        Assert.Equal(d.gpos, layout.WriteGpos());
        Assert.Equal(d.sinfo, layout.WriteSinfo());
        Assert.Equal(d.cinfo, layout.WriteCinfo());
        Assert.True(StageLayout.IsWriterForm(d, out error), error);

        // Reading leaves the record's texts (braces and all) as they were.
        var fresh = Example();
        Assert.Equal((fresh.tpos, fresh.gpos, fresh.sinfo, fresh.cinfo), (d.tpos, d.gpos, d.sinfo, d.cinfo));
    }

    /// <summary>
    /// A missing and an empty cinfo both mean that there is no shot. Both count as written form,
    /// although WriteCinfo itself gives null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_record_from_the_editor_has_no_shot(string? cinfo)
    {
        var d = Example();
        d.sid = 0;
        d.cinfo = cinfo;
        Assert.True(StageLayout.TryRead(d, out var layout, out string error), error);
        Assert.Null(layout.Shot);
        Assert.Null(layout.WriteCinfo());
        Assert.True(StageLayout.IsWriterForm(d, out error), error);
    }

    [Theory]
    [InlineData("tpos", null, "tpos is missing")]
    [InlineData("gpos", "{3,1.8}", "gpos has 2 field(s)")]
    [InlineData("sinfo", "{2,-1.1,1.25,-15.5,1.2},", "sinfo comma after the last floor")]
    [InlineData("cinfo", "{-62,Infinity}", "cinfo power is not a finite")]
    public void A_malformed_field_is_named_in_the_error(string field, string? text, string expected)
    {
        var d = Example();
        switch (field)
        {
            case "tpos": d.tpos = text!; break;
            case "gpos": d.gpos = text!; break;
            case "sinfo": d.sinfo = text!; break;
            default: d.cinfo = text; break;
        }
        Assert.False(StageLayout.TryRead(d, out var layout, out string error));
        // A failed read hands out no partly filled layout, even when the fields before the bad one
        // were good.
        Assert.Null(layout);
        Assert.StartsWith(expected, error);
        Assert.False(StageLayout.IsWriterForm(d, out string formError));
        // Text that cannot be read at all is reported by the strict check with the reader's own
        // message, not as a matter of form.
        Assert.Equal(error, formError);
    }

    [Fact]
    public void No_record_is_an_error_not_an_exception()
    {
        Assert.False(StageLayout.TryRead(null, out _, out string error));
        Assert.Equal("no stage record", error);
        Assert.False(StageLayout.IsWriterForm(null, out _));
    }

    /// <summary>
    /// The rows hold readable variants: a blank, a plus sign, trailing zeros, an extra field, an
    /// exponent, a fractional or negative zero angle, and surplus digits. For example 3E+01 reads
    /// as 30 but would be written as 30, so the texts differ. The last column shows that sinfo
    /// errors also name the floor.
    /// </summary>
    [Theory]
    [InlineData("tpos", "{3, -1.52,3.4}", "tpos")]
    [InlineData("tpos", "{+3,-1.52,3.4}", "tpos")]
    [InlineData("gpos", "{3,1.80,-3.65}", "gpos")]
    [InlineData("gpos", "{3,1.8,-3.65,0}", "gpos")]
    [InlineData("sinfo", "{2,-1.1,1.25,-15.5,1.2},{5,0.75,-1.9,3E+01,0.85}", "sinfo floor 2")]
    [InlineData("sinfo", "{2,-1.1,1.25,-15.5,1.2,0},{5,0.75,-1.9,30,0.85}", "sinfo floor 1")]
    [InlineData("cinfo", "{-62.5,287.4}", "cinfo")]
    [InlineData("cinfo", "{-62,287.40}", "cinfo")]
    [InlineData("cinfo", "{-0,287.4}", "cinfo")]
    [InlineData("cinfo", "{-62,287.4000001}", "cinfo")]
    public void Readable_text_outside_the_written_form_is_refused(string field, string text, string named)
    {
        var d = Example();
        switch (field)
        {
            case "tpos": d.tpos = text; break;
            case "gpos": d.gpos = text; break;
            case "sinfo": d.sinfo = text; break;
            default: d.cinfo = text; break;
        }
        // The tolerant read must succeed first; this proves that the refusal below is about form
        // alone.
        Assert.True(StageLayout.TryRead(d, out _, out string readError), readError);
        Assert.False(StageLayout.IsWriterForm(d, out string error));
        Assert.StartsWith(named + " is not in the written form", error);
    }

    /// <summary>
    /// Cutting is not rounding: -62.9 gives -62, where rounding would give -63. Angles beyond the
    /// int range stop at its ends instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(-62.9f, -62)]
    [InlineData(62.9f, 62)]
    [InlineData(-0.5f, 0)]
    [InlineData(1e20f, int.MaxValue)]
    [InlineData(-1e20f, int.MinValue)]
    public void The_shot_angle_is_cut_towards_zero(float angle, int whole)
    {
        Assert.Equal(whole, new StageShot(angle, 100f).WholeAngle);
    }
}

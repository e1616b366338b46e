/*
 * Checks that JsonRecordReader.TryFill copies the members of a JSON object into an existing
 * record. Row offers one member of each supported type, plus some that must never be written, and
 * its initial values are distinctive so that an untouched member can be recognised. The rule
 * behind the failure tests is all or nothing: a bad member returns false with a reason and leaves
 * the record as it was.
 */
using Potemaru.Platform.Services;

namespace Potemaru.Platform.Tests.Services;

public class JsonRecordReaderTests
{
    // Public, like a reply record: its members are written by the reader, never by code.
    public sealed class Row
    {
        public int sp_game_id = 1;
        public string? icon_path;
        public string? title_txt = "initial";
        public long big;
        public float power;
        public double angle;
        public bool update_flag;
        public int? maybe;
        public int Score { get; set; } = -1;
        public int ReadOnlyScore => 5;
        /// <summary>
        /// A readonly field, a property without a setter and an array are skipped without an error
        /// even when the JSON names them.
        /// </summary>
        public readonly int fixedValue = 3;
        public int[] notFilled = { 9 };
    }

    [Fact]
    public void Members_are_filled_by_exact_name_and_the_rest_keep_their_values()
    {
        var row = new Row();
        // The big value is 2 to the power 53 plus 1, which a double cannot hold, so it arrives
        // intact only if it is read as an integer. "score" and "ICON_PATH" differ from real
        // members in case alone and must not overwrite 12 and "app_ぽて".
        const string json = """
            {"sp_game_id": 4, "icon_path": "app_ぽて", "big": 9007199254740993, "power": 1.25, "angle": -45.5,
             "update_flag": true, "maybe": 2, "Score": 12, "score": 99, "ICON_PATH": "x",
             "unknown": {"deep": [1, 2]}, "ReadOnlyScore": 1, "fixedValue": 1, "notFilled": [1]}
            """;

        // Arguments are evaluated from left to right, so error is already set when it is passed on
        // as the failure message.
        Assert.True(JsonRecordReader.TryFill(json, row, out string? error), error);

        Assert.Null(error);
        Assert.Equal(4, row.sp_game_id);
        Assert.Equal("app_ぽて", row.icon_path);
        Assert.Equal("initial", row.title_txt);
        Assert.Equal(9007199254740993L, row.big);
        Assert.Equal(1.25f, row.power);
        Assert.Equal(-45.5, row.angle);
        Assert.True(row.update_flag);
        Assert.Equal(2, row.maybe);
        Assert.Equal(12, row.Score);
        Assert.Equal(3, row.fixedValue);
        Assert.Equal(new[] { 9 }, row.notFilled);
    }

    /// <summary>
    /// A number counts as whole by its value, not its spelling: 12.0 gives 12 and 1e3 gives 1000.
    /// When a name is repeated, the last one wins.
    /// </summary>
    [Theory]
    [InlineData("""{"sp_game_id": 12.0}""", 12)]
    [InlineData("""{"sp_game_id": 1e3}""", 1000)]
    [InlineData("""{"sp_game_id": -2147483648}""", int.MinValue)]
    [InlineData("""{"sp_game_id": null}""", 1)]
    [InlineData("""{}""", 1)]
    [InlineData("""{"sp_game_id": 5, "sp_game_id": 6}""", 6)]
    public void Whole_numbers_fill_integers_and_null_or_absence_keeps_the_initial_value(string json, int expected)
    {
        var row = new Row();
        Assert.True(JsonRecordReader.TryFill(json, row, out string? error), error);
        Assert.Equal(expected, row.sp_game_id);
    }

    [Fact]
    public void Null_keeps_a_text_member_as_it_was()
    {
        var row = new Row();
        Assert.True(JsonRecordReader.TryFill("""{"title_txt": null}""", row, out _));
        Assert.Equal("initial", row.title_txt);
    }

    /// <summary>
    /// The limits are probed just past the edge: 2147483648 is one more than an int holds, 1e30
    /// exceeds a long and 1e39 exceeds a float. Kinds are not converted either, so "12" is no
    /// number and 1 is no boolean.
    /// </summary>
    [Theory]
    [InlineData(null, "empty text")]
    [InlineData("", "empty text")]
    [InlineData("{\"sp_game_id\": 3", "malformed JSON")]
    [InlineData("no", "malformed JSON")]
    [InlineData("{'sp_game_id': 3}", "malformed JSON")]
    [InlineData("[{\"sp_game_id\": 3}]", "not a JSON object")]
    [InlineData("12", "not a JSON object")]
    [InlineData("{\"sp_game_id\": \"12\"}", "member \"sp_game_id\": expected a number, found string")]
    [InlineData("{\"sp_game_id\": 1.5}", "member \"sp_game_id\": 1.5 is not a whole number")]
    [InlineData("{\"sp_game_id\": 2147483648}", "member \"sp_game_id\": 2147483648 is out of range")]
    [InlineData("{\"big\": 1e30}", "member \"big\": 1e30 is out of range")]
    [InlineData("{\"power\": 1e39}", "member \"power\": 1e39 is out of range")]
    [InlineData("{\"icon_path\": 7}", "member \"icon_path\": expected a string, found number")]
    [InlineData("{\"update_flag\": 1}", "member \"update_flag\": expected true or false, found number")]
    [InlineData("{\"update_flag\": \"true\"}", "member \"update_flag\": expected true or false, found string")]
    [InlineData("{\"icon_path\": {\"a\": 1}}", "member \"icon_path\": expected a string, found object")]
    public void Bad_text_fails_with_a_reason_and_leaves_the_record_untouched(string? json, string reason)
    {
        var row = new Row();
        // A good member before the bad one must not be written either.
        string? withGoodFirst = json is not null && json.StartsWith("{\"") ? "{\"Score\": 40, " + json[1..] : json;

        Assert.False(JsonRecordReader.TryFill(withGoodFirst, row, out string? error));

        Assert.StartsWith(reason, error);
        // Score would be 40 here if members were written while the text was still being checked.
        Assert.Equal(-1, row.Score);
        Assert.Equal(1, row.sp_game_id);
        Assert.Null(row.icon_path);
    }

    public sealed class StageLike
    {
        public int sid;
        public int uid;
        public string? name;
        public string? tpos;
    }

    [Fact]
    public void A_stage_reply_decodes_into_its_record()
    {
        var stage = new StageLike();
        // The names gpos, sinfo and cinfo have no member in StageLike and are passed over; tpos
        // stays plain text, with its comma.
        Assert.True(JsonRecordReader.TryFill(
            """{"sid":7,"uid":3,"name":"たろう","tpos":"1.5,-2.25","gpos":"0,0","sinfo":"","cinfo":"12.5,30"}""",
            stage, out _));
        Assert.Equal((7, 3, "たろう", "1.5,-2.25"), (stage.sid, stage.uid, stage.name, stage.tpos));
    }
}

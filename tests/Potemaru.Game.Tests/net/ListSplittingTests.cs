/*
 * Checks how ReplyFraming cuts a list reply into records and decodes them into a fixed array of
 * slots. TryRankingList or TryRecommendList first strips the reply down to its list, then
 * TrySplitInto fills the slots from index 0 and reports how many it filled. The final record never
 * takes a slot, because replies are expected to end in an empty object.
 */
using Potemaru.Game.Net;

namespace Potemaru.Game.Tests.Net;

public sealed class ListSplittingTests
{
    /// <summary>
    /// Row i has the score scoreBase + i and the name "p" + i, so an assertion can tell which list
    /// a slot was filled from.
    /// </summary>
    private static string Rows(int n, int scoreBase = 0) =>
        string.Join(",", Enumerable.Range(0, n).Select(i => "{\"best_score\":" + (scoreBase + i) + ",\"name\":\"p" + i + "\"}"));

    /// <summary>A ranking reply as a server that does not add the trailing empty object would write it.</summary>
    private static string Ranking(int n, int scoreBase = 0) => "[" + Rows(n, scoreBase) + "\n]\n";

    /// <summary>
    /// With no trailing empty object the last real record is lost: 3 records fill 2 slots and 21
    /// fill exactly 20. Of 30 records 29 would be usable, but the array's length caps the count at
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(21, 20)]
    [InlineData(30, 20)]
    public void N_records_fill_n_minus_one_slots_up_to_the_array(int records, int filled)
    {
        var slots = new DataRankingApp?[20];
        Assert.True(ReplyFraming.TryRankingList(Ranking(records), out string list, out _));
        Assert.True(ReplyFraming.TrySplitInto(list, slots, out int count, out _));
        Assert.Equal(filled, count);
        for (int i = 0; i < 20; i++)
            Assert.Equal(i < filled ? "p" + i : null, slots[i]?.name);
    }

    /// <summary>
    /// Slots past the new count are not cleared. The first list leaves scores 100 to 119; the
    /// second overwrites slots 0 to 3 with 0 to 3, so slots 4 to 19 still hold 104 to 119. Callers
    /// need the count to tell new rows from old.
    /// </summary>
    [Fact]
    public void A_shorter_list_leaves_the_later_slots_of_an_earlier_one()
    {
        var slots = new DataRankingApp?[20];
        ReplyFraming.TryRankingList(Ranking(21, 100), out string first, out _);
        ReplyFraming.TrySplitInto(first, slots, out _, out _);
        ReplyFraming.TryRankingList(Ranking(5), out string second, out _);
        ReplyFraming.TrySplitInto(second, slots, out int count, out _);

        Assert.Equal(4, count);
        Assert.Equal([0, 1, 2, 3], slots[..4].Select(r => r!.best_score));
        Assert.Equal(Enumerable.Range(104, 16), slots[4..].Select(r => r!.best_score));
    }

    [Theory]
    [InlineData("junk before [{\"best_score\":1},{}\n]\n", 1)]
    [InlineData("{\"best_score\":1},{\"best_score\":2},{}xyz", 2)] // no "[": the whole reply
    [InlineData("[{}\n]\n", 0)]
    public void The_ranking_list_starts_after_the_first_bracket(string reply, int filled)
    {
        var slots = new DataRankingApp?[20];
        Assert.True(ReplyFraming.TryRankingList(reply, out string list, out _));
        Assert.True(ReplyFraming.TrySplitInto(list, slots, out int count, out _));
        Assert.Equal(filled, count);
    }

    [Fact]
    public void The_recommended_list_drops_three_characters_at_each_end_and_keeps_at_most_fifteen()
    {
        string apps = string.Join(",", Enumerable.Range(0, 20).Select(i => "{\"sp_game_id\":" + i + "}"));
        var slots = new DataRecommendApp?[15];
        Assert.True(ReplyFraming.TryRecommendList("\n[\n" + apps + "\n]\n", out string list, out _));
        Assert.True(ReplyFraming.TrySplitInto(list, slots, out int count, out _));
        Assert.Equal(15, count);
        Assert.Equal(Enumerable.Range(0, 15), slots.Select(a => a!.sp_game_id));
        // A member the record lacks keeps the record's initial value.
        Assert.True(ReplyFraming.TrySplitInto("{\"title_txt\":\"t\"},{}", slots, out _, out _));
        // Slot 0 held sp_game_id 0 from the list above. Reading 1 now shows that a fresh record
        // replaces the old one instead of being merged into it.
        Assert.Equal((1, "t"), (slots[0]!.sp_game_id, slots[0]!.title_txt));
    }

    [Fact]
    public void A_row_that_does_not_decode_stops_the_split_with_the_rows_before_it_kept()
    {
        var slots = new DataRankingApp?[20];
        Assert.False(ReplyFraming.TrySplitInto("{\"best_score\":1},{\"best_score\":true},{\"best_score\":3},{}", slots, out int count, out string? why));
        Assert.Equal(1, count);
        // Row numbers in the message count from zero, so "row 1" is the second record, the one
        // whose score is a boolean.
        Assert.StartsWith("row 1: ", why);
        Assert.Null(slots[1]);
    }
}

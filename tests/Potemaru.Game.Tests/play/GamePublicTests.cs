/*
 * Checks the character and template tables of Game_Public and GameManager: how many characters a
 * stage number unlocks, which path belongs to which id, and that the tables are read-only. The
 * lists are indexed by id, so their order and length matter as much as their content.
 */
using Potemaru.Game.Play;

namespace Potemaru.Game.Tests.Play;

public class GamePublicTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(39, 4)]
    [InlineData(69, 7)]
    [InlineData(70, 8)]
    [InlineData(500, 8)]
    public void Characters_unlock_by_stage(int nowStage, int available)
    {
        // Stage 0 unlocks nobody, stage 1 the first character, and stage 10 the second; 69 still
        // gives 7 and 70 gives 8, where it stays. Unlocked characters are a run from index 0, so
        // with 4 available, indexes 0 to 3 pass and 4 fails.
        Assert.Equal(available, Game_Public.AvailableCharaCount(nowStage));
        for (int p = 0; p < Game_Public.CHARA_NUM; p++)
            Assert.Equal(p < available, Game_Public.IsCharaAvailable(p, nowStage));
    }

    [Fact]
    public void Template_paths_follow_the_id()
    {
        Assert.Equal("Prefabs/Unchi_03", Game_Public.targetTypeString[3]);
        Assert.Equal("Prefabs/Toilet_03", Game_Public.goalTypeString[3]);
        Assert.Equal("Prefabs/Toilet_03", GameManager.goalTypeString[3]);
        Assert.Equal("Prefabs/Barrier_08", Game_Public.floorTypeString[8]);
        Assert.Equal(Game_Public.floorTypeString, GameManager.barrierTypeString);
        // The two goal tables differ at index 0 only, so one cannot stand in for the other; the
        // Skip(1) comparison below covers the rest.
        Assert.Equal("Prefabs/Toilet_Test", GameManager.goalTypeString[0]);
        Assert.Equal("Prefabs/Toilet_00", Game_Public.goalTypeString[0]);
        Assert.Equal(Game_Public.goalTypeString.Skip(1), GameManager.goalTypeString.Skip(1));
        foreach (var table in new[] { Game_Public.targetTypeString, Game_Public.goalTypeString,
                     Game_Public.floorTypeString, GameManager.barrierTypeString, GameManager.goalTypeString })
            Assert.Equal(9, table.Count);
    }

    [Fact]
    public void Character_texts_are_kept_letter_for_letter()
    {
        Assert.Equal(Game_Public.CHARA_NUM, Game_Public.CHARA_NAME.Count);
        Assert.Equal(Game_Public.CHARA_NUM, Game_Public.CHARA_DISCRIPTION.Count);
        Assert.Equal(Game_Public.CHARA_NUM, Game_Public.CharaAppearanceTiming.Count);
        Assert.Equal("コココヤシ夫人", Game_Public.CHARA_NAME[4]);
        Assert.StartsWith("ココヤシと肥やしでできたココヤシ夫人。", Game_Public.CHARA_DISCRIPTION[4]);
    }

    [Fact]
    public void Tables_cannot_be_changed_through_a_cast()
    {
        // The cast to IList succeeds, so the write itself has to throw. The type checks below rule
        // out bare arrays, which would accept a write after a cast.
        var list = Assert.IsAssignableFrom<IList<string>>(Game_Public.targetTypeString);
        Assert.Throws<NotSupportedException>(() => list[1] = "Prefabs/Other");
        Assert.IsNotType<string[]>(GameManager.goalTypeString);
        Assert.IsNotType<int[]>(Game_Public.CharaAppearanceTiming);
    }
}

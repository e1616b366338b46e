using System.Collections.ObjectModel;

namespace Potemaru.Game.Play;

/// <summary>
/// The game's fixed vocabulary: characters, template paths, unlock stages and thresholds.
/// The tables are read-only lists so that no caller can change them at run time.
/// </summary>
public static class Game_Public
{
    /// <summary>Number of entries in the editor's character list (list position p is id p + 1).</summary>
    public const int CHARA_NUM = 8;

    /// <summary>Character names by list position 0..7.</summary>
    public static readonly IReadOnlyList<string> CHARA_NAME = ReadOnly(
        "ぽてまる",
        "ぷーこ",
        "便乃山",
        "ツルンシェンコ",
        "コココヤシ夫人",
        "どんぷり",
        "BEN",
        "UKKO");

    /// <summary>Character descriptions by list position 0..7.</summary>
    public static readonly IReadOnlyList<string> CHARA_DISCRIPTION = ReadOnly(
        "ごくごく普通のぽてまる。気弱で臆病な性格。たぶんこのゲームの主人公。",
        "キャピキャピしていてよく跳ねるぷーこ。アイドルになりたい。気が強い女の子。ペット兼リボンのハエがチャームポイント。",
        "ガチガチで重い便乃山。子だくさん。便秘がちなそれのイメージ。",
        "よく滑るツルンシェンコ。目を開くとキラキラしている。",
        "ココヤシと肥やしでできたココヤシ夫人。すさまじくでかいのが特徴。",
        "あまり意味のない帽子を被っているどんぷり。かなり小さいどんぐりうんち。",
        "謎の住人BEN。無表情でずっと同じ顔をしている。リアルな人のそれです。実は足が生足。",
        "おネエのそれのUKKO。べんだけ〜！が口癖のお調子者。");

    /// <summary>Character templates by id 0..8 ("Prefabs/Unchi_0N").</summary>
    public static readonly IReadOnlyList<string> targetTypeString = Paths("Prefabs/Unchi_0");

    /// <summary>Goal templates for the editor by id 0..8 ("Prefabs/Toilet_0N").</summary>
    public static readonly IReadOnlyList<string> goalTypeString = Paths("Prefabs/Toilet_0");

    /// <summary>Floor templates for the editor by type 0..8 ("Prefabs/Barrier_0N").</summary>
    public static readonly IReadOnlyList<string> floorTypeString = Paths("Prefabs/Barrier_0");

    /// <summary>Number of entries in the editor's floor list (list position p is type p + 1).</summary>
    public const int FLOOR_TYPE_NUM = 8;

    /// <summary>The stage number (<c>nowStage</c>) from which each character (by list position) can be picked.</summary>
    public static readonly IReadOnlyList<int> CharaAppearanceTiming = new ReadOnlyCollection<int>(
        [1, 10, 20, 30, 40, 50, 60, 70]);

    /// <summary>Resets of one stage after which the rewarded-video hint is offered.</summary>
    public const int RESET_MAX_COUNT_ADS = 10;

    /// <summary>Clearing this stage opens the review prompt.</summary>
    public const int VIEW_REVIE_STAGE_NUM = 100;

    /// <summary>Whether the character at list position <paramref name="p"/> can be picked at stage <paramref name="nowStage"/>.</summary>
    public static bool IsCharaAvailable(int p, int nowStage) =>
        p >= 0 && p < CHARA_NUM && nowStage >= CharaAppearanceTiming[p];

    /// <summary>How many characters (from list position 0 on) can be picked at stage <paramref name="nowStage"/>.</summary>
    public static int AvailableCharaCount(int nowStage)
    {
        int n = 0;
        while (n < CHARA_NUM && IsCharaAvailable(n, nowStage)) n++;
        return n;
    }

    internal static IReadOnlyList<string> Paths(string prefix)
    {
        var paths = new string[9];
        for (int n = 0; n < paths.Length; n++) paths[n] = prefix + n;
        return new ReadOnlyCollection<string>(paths);
    }

    private static IReadOnlyList<string> ReadOnly(params string[] texts) => new ReadOnlyCollection<string>(texts);
}

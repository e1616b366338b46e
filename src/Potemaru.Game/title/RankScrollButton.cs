using Potemaru.Platform.Scene;
using System.Globalization;
using Potemaru.Game.Net;
using Potemaru.Platform.Services;

namespace Potemaru.Game.Title;

/// <summary>Builds the ranking rows on "NV_Canvas/RANKASSET ScrollButton".</summary>
public sealed class RankScrollButton : Component
{
    public const string ContentPath = "NV_Canvas/RANKASSET ScrollView/Viewport/Content";

    /// <summary>The line the list shows when the reply has no row.</summary>
    public const string EmptyPath = "NV_Canvas/RANKASSET ScrollView/Viewport/EmptyText";
    public const string EmptyText = "まだ だれも いません";

    /// <summary>The row template, by resource path.</summary>
    public string btnPref = "Prefabs/RankRow";

    public void setRankingData(DataRankingApp?[] rankData) => Start2(rankData);

    /// <summary>
    /// One row per rank up to <see cref="NV_Public.BUTTON_COUNT"/>, in reply order; a reply with fewer
    /// rows builds fewer, never reading past them.
    /// </summary>
    private void Start2(DataRankingApp?[] rankData)
    {
        var content = Engine.Find(ContentPath) ?? throw new InvalidOperationException("RankScrollButton: no " + ContentPath);
        int count = 0;
        while (count < NV_Public.BUTTON_COUNT && count < rankData.Length && rankData[count] is not null) count++;
        Engine.Find(EmptyPath)?.SetActive(count == 0);
        float pitch = 0f;
        for (int r = 1; r <= count; r++)
        {
            var record = rankData[r - 1]!;
            var row = ListRows.Place(Engine, btnPref, content);
            if (row is null) return;
            if (r == 1)
            {
                pitch = ListRows.Pitch(content, row);
                ListRows.SizeContent(content, pitch, NV_Public.BUTTON_COUNT);
            }
            var first = ListRows.FirstLabel(row);
            if (first is not null) first.Value = record.name ?? "";
            ListRows.SetChildLabel(row, "Text2", record.best_score.ToString(CultureInfo.InvariantCulture) + NV_Public.UNIT);
            ListRows.SetChildLabel(row, "Text3", r.ToString(CultureInfo.InvariantCulture) + "位");
        }
        // Fewer rows than room for: the list scrolls no further than its last row.
        if (count > 0) ListRows.SizeContent(content, pitch, count);
    }

    /// <summary>Opens an address; nothing in the game calls it.</summary>
    public void OnClick(string url) => WebLinks.Open(Engine, url);
}

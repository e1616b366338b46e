using System.Numerics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>The row templates of the ranking ("Prefabs/RankRow") and of the recommended apps ("Prefabs/AppRow").</summary>
internal static class TitleRows
{
    public const string RankRow = "Prefabs/RankRow";
    public const string AppRow = "Prefabs/AppRow";
    public const float RankRowHeight = 96f;
    public const float AppRowHeight = 150f;

    /// <summary>The picture an app row shows until its icon has arrived, and keeps when it does not.</summary>
    public const string NeutralIcon = "Images/panel";

    public static void Register(Engine engine)
    {
        var ui = new UiParts(engine);
        engine.Resources.RegisterTemplate(RankRow, e => Rank(e, ui));
        engine.Resources.RegisterTemplate(AppRow, e => App(e, ui));
    }

    private static Node Rank(Engine engine, UiParts ui)
    {
        var row = engine.CreateDetached("RankRow");
        var rect = row.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(600f, RankRowHeight);
        row.AddComponent(new LayoutElement { PreferredHeight = RankRowHeight });
        ui.SetPicture(row.AddComponent<Image>(), UiParts.Panel);
        // The name is the row's first label. Ten characters fit on the upper line, the score goes
        // right-aligned on the lower one, both inside the frame's border.
        var name = ui.Label(row, "Text", "", new Vector2(45f, 19f), new Vector2(440f, 44f), 36f);
        name.Alignment = TextAnchor.MiddleLeft;
        var rank = ui.Label(row, "Text3", "", new Vector2(-235f, 0f), new Vector2(100f, 70f), 38f, Potemaru.Platform.Drawing.Color.FromBytes(0xE0, 0x70, 0x10));
        rank.Alignment = TextAnchor.MiddleCenter;
        var score = ui.Label(row, "Text2", "", new Vector2(45f, -19f), new Vector2(440f, 36f), 30f);
        score.Alignment = TextAnchor.MiddleRight;
        return row;
    }

    private static Node App(Engine engine, UiParts ui)
    {
        var row = engine.CreateDetached("AppRow");
        var rect = row.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(600f, AppRowHeight);
        row.AddComponent(new LayoutElement { PreferredHeight = AppRowHeight });
        ui.SetPicture(row.AddComponent<Image>(), UiParts.Panel);
        row.AddComponent<Button>();
        // The description gets the width from the icon to the border: 17 characters at the smallest body size.
        var title = ui.Label(row, "Text", "", new Vector2(62f, 30f), new Vector2(445f, 56f), 36f);
        title.Alignment = TextAnchor.MiddleLeft;
        var detail = ui.Label(row, "Text2", "", new Vector2(62f, -30f), new Vector2(445f, 50f), 25f);
        detail.Alignment = TextAnchor.MiddleLeft;
        var icon = ui.Picture(row, "Image", NeutralIcon, new Vector2(-226f, 0f), new Vector2(100f, 100f));
        icon.RaycastTarget = false;
        icon.Color = new Potemaru.Platform.Drawing.Color(0.85f, 0.85f, 0.85f, 1f);
        return row;
    }
}

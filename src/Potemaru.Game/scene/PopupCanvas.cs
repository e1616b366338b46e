using System.Numerics;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>"Popup_Canvas": the message popups and the how-to panel, in front of every other canvas.</summary>
internal static class PopupCanvas
{
    public static void Build(Engine engine, StageArt art)
    {
        var popup = Root(engine);
        var parts = new UiParts(engine);
        BuildExplanation(popup, parts);
        // Last, so that a notice (a communication error) shows over the how-to panel.
        BuildNotification(popup, parts);
    }

    /// <summary>The popup canvas, made by whichever part of the scene needs it first.</summary>
    public static Node Root(Engine engine)
    {
        if (engine.Find("/Popup_Canvas") is { } existing) return existing;
        var popup = engine.CreateNode("Popup_Canvas");
        popup.AddComponent<Canvas>().SortOrder = 100;
        return popup;
    }

    private static void BuildNotification(Node canvas, UiParts parts)
    {
        var panel = parts.Shade(canvas, "NotificationPanel2", 0.45f).Node;
        parts.Picture(panel, "Image", UiParts.Panel, new Vector2(0f, 0f), new Vector2(660f, 640f));
        var text = parts.Label(panel, "Text", "", new Vector2(0f, 75f), new Vector2(590f, 360f), 34f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.LineSpacing = 1.25f;
        // The second button keeps this place; the first moves right of centre beside it.
        parts.Button(panel, "Button", UiParts.Green, "OK", new Vector2(0f, -205f), new Vector2(228f, 104f), 34f);
        parts.Button(panel, "Button2", UiParts.Grey, "いいえ", new Vector2(-NotificationPanel.TwoButtonX, -205f), new Vector2(228f, 104f), 34f);
        panel.AddComponent<NotificationPanel>();
    }

    private static void BuildExplanation(Node canvas, UiParts parts)
    {
        var panel = parts.Shade(canvas, "ExplanationPanel", 0.45f).Node;
        parts.Picture(panel, "bg_Image", UiParts.Panel, new Vector2(0f, -10f), new Vector2(700f, 1200f));
        var title = parts.Label(panel, "title_txt", "", new Vector2(0f, 518f), new Vector2(640f, 80f), 46f);
        title.OutlineColor = UiParts.Cream;
        title.OutlineWidth = 2f;
        var picture = panel.CreateChild("exp_Image");
        var rect = UiRect.Of(picture);
        rect.SizeDelta = new Vector2(620f, 868f);
        rect.AnchoredPosition = new Vector2(0f, 20f);
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        parts.Button(panel, "Button", UiParts.Green, ExplanationPanel.NextCaption, new Vector2(0f, -512f), new Vector2(300f, 110f), 42f);
        panel.AddComponent<ExplanationPanel>();
    }
}

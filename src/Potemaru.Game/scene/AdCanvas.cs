/*
 * Builds the ad cards and the banner strip as node trees that start hidden, then hands them to the
 * services that show them. Build creates the card canvas with its notice pump first, because both
 * services take the pump's Notices. The reward card carries its own service component; the
 * interstitial card and the banner are returned as plain nodes and go together into one
 * HouseBannerAds. Badge and Sprite are the shared helpers for the label and the pictures.
 */
using System.Numerics;
using Potemaru.Game.Ads;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>
/// The house ads of the desktop, which has no ad network: "Ad_Canvas" with the rewarded card and the
/// interstitial card over everything, and "AdBanner_Canvas" with the banner strip under the popups.
/// Registers the two ad services with the engine unless the host brought its own.
/// </summary>
internal static class AdCanvas
{
    public const string CanvasName = "Ad_Canvas";
    public const string BannerCanvasName = "AdBanner_Canvas";
    /// <summary>
    /// The card and banner paths repeat the node names given in RewardCard, InterstitialCard and
    /// Banner, so a rename has to be made in both places.
    /// </summary>
    public const string RewardCardPath = CanvasName + "/RewardCard";
    public const string InterstitialCardPath = CanvasName + "/InterstitialCard";
    public const string BannerPath = BannerCanvasName + "/Banner";

    private static readonly Color Sky = new(0.80f, 0.92f, 1f);
    private static readonly Color Track = Color.FromBytes(0xE8, 0xD5, 0xB5);

    public static void Build(Engine engine, StageArt art)
    {
        var parts = new UiParts(engine);
        var root = engine.CreateNode(CanvasName);
        root.AddComponent<Canvas>().SortOrder = 200;
        // One notice queue holder for both services: the same object goes to the rewarded video
        // and to HouseBannerAds.
        var notices = root.AddComponent<AdNoticePump>().Notices;

        var video = RewardCard(engine, root, parts, notices);
        var (card, frame, close) = InterstitialCard(engine, root, parts);

        // The strip needs a canvas of its own because the sort order is set per canvas: 90 here
        // against 200 for the cards.
        var bannerCanvas = engine.CreateNode(BannerCanvasName);
        // Over the game canvas and its bars, under the popups.
        bannerCanvas.AddComponent<Canvas>().SortOrder = 90;
        var banner = Banner(engine, bannerCanvas, parts);

        // A service that is already registered wins, so a host must register its own before this
        // call. The house cards and banner are built either way and then simply stay hidden unless
        // something else activates them.
        if (engine.Services.Get<IRewardedVideoService>() is null) engine.Services.Set<IRewardedVideoService>(video);
        if (engine.Services.Get<IBannerAdService>() is null)
            engine.Services.Set<IBannerAdService>(new HouseBannerAds(notices, banner, card, frame, close));
    }

    /// <summary>
    /// Builds the rewarded card and returns the component that runs it. The parts that change
    /// during the ad (countdown, bar, hopper, frame and the two buttons) are kept in locals and
    /// passed on by Wire; the rest is fixed decoration.
    /// </summary>
    private static HouseRewardedVideo RewardCard(Engine engine, Node root, UiParts parts, AdNotices notices)
    {
        var card = parts.Shade(root, "RewardCard", 0.82f).Node;
        var frame = parts.Picture(card, "Frame", UiParts.Panel, Vector2.Zero, new Vector2(680f, 1140f)).Node;
        Badge(parts, frame);
        var close = parts.Button(frame, "Close", UiParts.Grey, "×", new Vector2(272f, 502f), new Vector2(96f, 96f), 52f);
        var title = parts.Caption(frame, "Title", "ステージを つくろう！", new Vector2(0f, 410f), new Vector2(620f, 90f), 60f, 5f);
        title.Alignment = TextAnchor.MiddleCenter;

        // A little stage: a plank, a toilet and the character hopping from one to the other.
        var stage = parts.Picture(frame, "Stage", UiParts.Panel, new Vector2(0f, 120f), new Vector2(590f, 470f));
        stage.Color = Sky;
        var s = stage.Node;
        Sprite(engine, s, "Plank", "Images/wall_2", new Vector2(-165f, -40f), new Vector2(220f, 44f), -8f);
        Sprite(engine, s, "Toilet", "Images/toilet_01", new Vector2(165f, -105f), new Vector2(170f, 180f));
        Sprite(engine, s, "Arrow", "Images/arrow", new Vector2(-90f, 60f), new Vector2(200f, 38f), 35f).Color = new Color(1f, 1f, 1f, 0.8f);
        // Both ends of the hop are in the coordinates of the little stage, since the hopper is its
        // child. They match the plank and the toilet, so moving either picture means moving its
        // end of the hop too.
        var hopFrom = new Vector2(-185f, 40f);
        var hopTo = new Vector2(165f, -70f);
        var hopper = Sprite(engine, s, "Hopper", "Images/chara_01", hopFrom, new Vector2(101f, 108f));
        // Gives stars at (120, 150), (180, 110) and (240, 150), turned by 0, 15 and 30: the middle
        // one hangs lower because i % 2 is 1.
        for (int i = 0; i < 3; i++)
            Sprite(engine, s, "Star" + (i + 1), "Images/star", new Vector2(120f + 60f * i, 150f - 40f * (i % 2)), new Vector2(40f, 40f), 15f * i);
        var hint = parts.Label(s, "Hint", "キャラ・トイレ・ゆかを\nおいて つくれる！", new Vector2(-100f, 160f), new Vector2(330f, 100f), 32f);
        hint.Alignment = TextAnchor.MiddleLeft;

        var body = parts.Label(frame, "Body", "じぶんだけの ステージを つくって\nみんなに あそんでもらおう！\n「ステージをつくる」は タイトルから！",
            new Vector2(0f, -205f), new Vector2(620f, 140f), 34f);
        body.Alignment = TextAnchor.MiddleCenter;
        var countdown = parts.Label(frame, "Countdown", "", new Vector2(0f, -318f), new Vector2(620f, 50f), 36f);
        countdown.Alignment = TextAnchor.MiddleCenter;

        var track = frame.CreateChild("ProgressBar");
        var trackRect = UiRect.Of(track);
        trackRect.SizeDelta = new Vector2(520f, 22f);
        trackRect.AnchoredPosition = new Vector2(0f, -368f);
        track.AddComponent<Image>().Color = Track;
        var fill = track.CreateChild("Fill");
        var fillRect = UiRect.Of(fill);
        // Both anchors sit on the track's left edge, so SizeDelta.X is the bar's real width, while
        // the vertical stretch with a zero Y keeps it as high as the track. The left pivot makes a
        // width change move only the right end: 520 fills the track and 260 fills its left half.
        fillRect.AnchorMin = new Vector2(0f, 0f);
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = new Vector2(520f, 0f);
        fillRect.AnchoredPosition = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Color.FromBytes(0x5C, 0xC4, 0x6B);
        fillImage.RaycastTarget = false;

        var action = parts.Button(frame, "Action", UiParts.Orange, "つくってみたい！", new Vector2(0f, -468f), new Vector2(400f, 110f), 42f);

        var video = card.AddComponent<HouseRewardedVideo>();
        // Wire comes after every part exists and before the card is hidden. The two buttons get no
        // handler in this method; they are only handed over here.
        video.Wire(notices, countdown, fillRect, UiRect.Of(hopper.Node), hopFrom, hopTo, UiRect.Of(frame), close, action);
        card.SetActive(false);
        return video;
    }

    /// <summary>
    /// Builds the interstitial card and returns the three parts its service needs. Unlike the
    /// rewarded card it carries no component of its own, so Build passes them to HouseBannerAds.
    /// </summary>
    private static (Node Card, UiRect Frame, Button Close) InterstitialCard(Engine engine, Node root, UiParts parts)
    {
        var card = parts.Shade(root, "InterstitialCard", 0.82f).Node;
        var frame = parts.Picture(card, "Frame", UiParts.Panel, Vector2.Zero, new Vector2(680f, 1000f)).Node;
        // This frame is 1000 high against the rewarded card's 1140, so its top edge is 70 lower;
        // the badge and the close button move down by the same 70, from 502 to 432.
        Badge(parts, frame, 432f);
        var close = parts.Button(frame, "Close", UiParts.Grey, "×", new Vector2(272f, 432f), new Vector2(96f, 96f), 52f);
        var title = parts.Caption(frame, "Title", "なかまは 8にん！", new Vector2(0f, 330f), new Vector2(620f, 90f), 60f, 5f);
        title.Alignment = TextAnchor.MiddleCenter;
        var row = parts.Picture(frame, "Cast", UiParts.Panel, new Vector2(0f, 40f), new Vector2(590f, 420f));
        row.Color = Sky;
        for (int i = 0; i < Play.Game_Public.CHARA_NUM; i++)
        {
            // Four to a row: i = 0..3 gives x = -210, -70, 70, 210 at y 90, and i = 4..7 repeats
            // those at y -100. The grid holds eight; an index of 8 would land on the place of
            // index 4.
            float x = -210f + 140f * (i % 4), y = i < 4 ? 90f : -100f;
            var chara = Sprite(engine, row.Node, "Chara" + (i + 1), $"Images/chara_{i + 1:00}", new Vector2(x, y), new Vector2(120f, 150f));
            // The pictures differ in shape, so each is fitted inside its 120 × 150 cell instead of
            // being stretched to it.
            chara.PreserveAspect = true;
        }
        var body = parts.Label(frame, "Body", "ステージを クリアするたびに\nつかえる キャラが ふえるよ！\nエディターで ためしてね", new Vector2(0f, -290f),
            new Vector2(620f, 140f), 34f);
        body.Alignment = TextAnchor.MiddleCenter;
        card.SetActive(false);
        return (card, UiRect.Of(frame), close);
    }

    private static Node Banner(Engine engine, Node canvas, UiParts parts)
    {
        // Between the bottom bar's two controls, so it never covers them.
        var strip = parts.Picture(canvas, "Banner", UiParts.Panel, Vector2.Zero, new Vector2(340f, 72f));
        // Decoration only: a press here is a press on the bar beneath it.
        strip.RaycastTarget = false;
        var rect = strip.Rect;
        // Anchors and pivot all go to the bottom centre, so BannerMargin is the offset of the
        // strip's bottom edge from the middle of the canvas's lower edge.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = HouseBannerAds.BannerMargin;
        var node = strip.Node;
        Sprite(engine, node, "Icon", "Images/chara_01", new Vector2(-138f, 0f), new Vector2(46f, 50f)).RaycastTarget = false;
        var tag = parts.Label(node, "PR", "PR", new Vector2(-92f, 0f), new Vector2(50f, 40f), 26f, Color.FromBytes(0x8F, 0xA3, 0xB8));
        tag.Alignment = TextAnchor.MiddleCenter;
        var text = parts.Label(node, "Text", "ステージを作ろう", new Vector2(50f, 0f), new Vector2(226f, 60f), 26f);
        text.Alignment = TextAnchor.MiddleLeft;
        // Starts hidden; the node is returned so that the banner service can switch it on.
        node.SetActive(false);
        return node;
    }

    /// <summary>Says what the card is: an ad of this game's own, not of anyone else.</summary>
    private static void Badge(UiParts parts, Node frame, float y = 502f)
    {
        var badge = parts.Label(frame, "Badge", "ゲームの おしらせ（広告）", new Vector2(-90f, y), new Vector2(420f, 50f), 28f,
            Color.FromBytes(0x8F, 0x6A, 0x4A));
        badge.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>
    /// Adds a picture as a child of the parent, placed relative to it. Raycasts are off, so a press
    /// goes through to whatever lies beneath; the image is returned for callers that adjust colour
    /// or aspect.
    /// </summary>
    private static Image Sprite(Engine engine, Node parent, string name, string picture, Vector2 at, Vector2 size, float rotation = 0f)
    {
        var node = parent.CreateChild(name);
        var rect = UiRect.Of(node);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        node.LocalRotation = rotation;
        var image = node.AddComponent<Image>();
        image.Sprite = engine.Resources.LoadSprite(picture);
        image.RaycastTarget = false;
        return image;
    }
}

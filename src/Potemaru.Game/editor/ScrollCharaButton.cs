using System.Numerics;
using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Editor;

/// <summary>
/// Builds the character picker's rows in "Edit_Canvas/TargetSelect ScrollView" and shows which
/// characters the player's progress has unlocked; a locked row is a black silhouette and ignores clicks.
/// </summary>
public sealed class ScrollCharaButton : Component
{
    public const string ContentPath = "Edit_Canvas/TargetSelect ScrollView/Viewport/Content";

    /// <summary>Template path of one row (a button with "Image", its name label and "Text2").</summary>
    public string btnPref = "Prefabs/EditCharaRow";

    public EditUIManager? euim;
    public Image?[] imageList = [];
    public Text?[] textList = [];

    public static string UnlockText(int row) => "ステージ" + Game_Public.CharaAppearanceTiming[row] + "クリアで開放";

    public static string PicturePath(int row) => "Images/0" + (row + 1) + "_target_img";

    /// <summary>Named message "setUp" from the editor at its creation.</summary>
    public void setUp()
    {
        var content = Engine.Find(ContentPath)?.GetComponent<UiRect>();
        if (content is null)
        {
            Engine.Log("ScrollCharaButton: no " + ContentPath);
            return;
        }
        float spacing = content.Node.GetComponent<VerticalLayout>()?.Spacing ?? 0f;
        float rowHeight = RowHeight();
        content.SizeDelta = new Vector2(0f, (spacing + rowHeight) * Game_Public.CHARA_NUM);

        euim = Engine.Find("/Edit_Canvas")?.GetComponent<EditUIManager>();
        imageList = new Image?[Game_Public.CHARA_NUM];
        textList = new Text?[Game_Public.CHARA_NUM];
        for (int i = 0; i < Game_Public.CHARA_NUM; i++)
        {
            var row = Engine.Resources.Instantiate(btnPref, Vector3.Zero, 0f, null);
            if (row is null) return;
            // Kept at its own local place, turn and scale under the content.
            var local = row.LocalPosition;
            row.SetParent(content.Node, worldPositionStays: false);
            row.LocalPosition = local;
            row.Name = "Row" + (i + 1);

            var name = row.GetComponentInChildren<Text>();
            if (name is not null) name.Value = Game_Public.CHARA_NAME[i];
            textList[i] = row.Find("Text2")?.GetComponent<Text>();
            if (textList[i] is { } unlock) unlock.Value = UnlockText(i);
            int id = i;
            row.GetComponent<Button>()?.OnClick.AddListener(() => OnClick(id));
            imageList[i] = row.Find("Image")?.GetComponent<Image>();
            if (imageList[i] is { } image)
            {
                image.Sprite = Engine.Resources.LoadSprite(PicturePath(i));
                image.Color = new Color(0f, 0f, 0f, 1f);
            }
        }
        refreshCharaSelect();
    }

    private float RowHeight()
    {
        var probe = Engine.Resources.Instantiate(btnPref);
        if (probe is null) return 0f;
        float h = probe.GetComponent<LayoutElement>()?.PreferredHeight ?? probe.GetComponent<UiRect>()?.SizeDelta.Y ?? 0f;
        probe.Destroy();
        return h;
    }

    /// <summary>Unlocks the rows the player's stage has reached; a row once unlocked stays so.</summary>
    public void refreshCharaSelect()
    {
        if (imageList.Length == 0) return;
        Unlock(0);
        int now = UserDataSingleton.Instance.nowStage;
        for (int i = 0; i < Game_Public.CHARA_NUM; i++)
        {
            if (now < Game_Public.CharaAppearanceTiming[i]) break;
            Unlock(i);
        }
    }

    private void Unlock(int i)
    {
        if (imageList[i] is { } image) image.Color = Color.White;
        if (textList[i] is { } text) text.Value = Wrap(Game_Public.CHARA_DISCRIPTION[i], LineLength);
    }

    /// <summary>Characters per line of a row's description (labels do not wrap by themselves).</summary>
    public const int LineLength = 18;

    /// <summary>Breaks a text into lines of at most <paramref name="length"/> characters, after a "。" where one falls late in a line.</summary>
    public static string Wrap(string text, int length)
    {
        var sb = new System.Text.StringBuilder(text.Length + 4);
        int start = 0;
        while (text.Length - start > length)
        {
            int cut = text.LastIndexOf('。', start + length - 1, length);
            int end = cut >= start + length * 2 / 3 ? cut + 1 : start + length;
            sb.Append(text, start, end - start).Append('\n');
            start = end;
        }
        return sb.Append(text, start, text.Length - start).ToString();
    }

    /// <summary>A row's click: sent on to the editor when the character is available.</summary>
    public void OnClick(int charaid)
    {
        if (charaid < 0 || charaid >= Game_Public.CHARA_NUM) return;
        if (UserDataSingleton.Instance.nowStage < Game_Public.CharaAppearanceTiming[charaid]) return;
        euim ??= Engine.Find("/Edit_Canvas")?.GetComponent<EditUIManager>();
        euim?.Node.SendMessage("HiddenTargetSelectView", charaid);
    }
}

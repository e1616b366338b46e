using System.Numerics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Widgets;

/// <summary>
/// The game's message box on "Popup_Canvas/NotificationPanel2": a text, a first button and an optional
/// second one. Each button calls back once; after a callback has returned both stored ones are cleared.
/// </summary>
public sealed class NotificationPanel : Component
{
    public const string PanelPath = "Popup_Canvas/NotificationPanel2";

    /// <summary>Local x of the first button when the second one shows beside it.</summary>
    public const float TwoButtonX = 120f;

    public delegate void onComplete();

    public delegate void onComplete2();

    private Text? _txt;
    private Button? _btn;
    private Text? _btntxt;
    private Button? _btn2;
    private Text? _btn2txt;
    private onComplete? _callback;
    private onComplete2? _callback2;
    private UiRect? _image;

    internal bool HasCallback => _callback is not null;
    internal bool HasCallback2 => _callback2 is not null;

    protected override void OnCreate()
    {
        var engine = Engine;
        _txt = WidgetPaths.Require<Text>(engine, PanelPath + "/Text");
        _btn = WidgetPaths.Require<Button>(engine, PanelPath + "/Button");
        _btntxt = WidgetPaths.Require<Text>(engine, PanelPath + "/Button/Text");
        _btn2 = WidgetPaths.Require<Button>(engine, PanelPath + "/Button2");
        _btn2txt = WidgetPaths.Require<Text>(engine, PanelPath + "/Button2/Text");
        _image = WidgetPaths.Require<UiRect>(engine, PanelPath + "/Image");
        _btn.OnClick.AddListener(PushButton);
        _btn2.OnClick.AddListener(PushButton2);
        _btn2.Node.SetActive(false);
        Node.SetActive(false);
    }

    public void setFunc(onComplete callback) => _callback = callback;

    public void setFunc2(onComplete2 callback2) => _callback2 = callback2;

    /// <summary>Shows the message; a null second caption (only null, not "") gives the one-button form.</summary>
    public void viewPanel(string txt, string btntxt, string? btn2txt)
    {
        _txt!.Value = txt;
        _btntxt!.Value = btntxt;
        if (btn2txt is not null)
        {
            _btn2!.Node.SetActive(true);
            _btn2txt!.Value = btn2txt;
            SetLocalX(_btn!.Node, TwoButtonX);
        }
        else
        {
            _btn2!.Node.SetActive(false);
            SetLocalX(_btn!.Node, 0f);
        }
        Node.SetActive(true);
        NV_Script.uGuiPopAnimation(UiRect.Of(_btn.Node));
        NV_Script.uGuiPopAnimation(UiRect.Of(_btn2.Node));
        NV_Script.uGuiPopAnimation(_image!);
    }

    public void PushButton()
    {
        Node.SetActive(false);
        if (_callback is not { } callback) return;
        callback();
        _callback = null;
        _callback2 = null;
    }

    public void PushButton2()
    {
        if (_callback2 is { } callback2)
        {
            callback2();
            _callback = null;
            _callback2 = null;
        }
        Node.SetActive(false);
    }

    private static void SetLocalX(Node node, float x)
    {
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}

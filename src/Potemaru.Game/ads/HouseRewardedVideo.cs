using System.Globalization;
using System.Numerics;
using Potemaru.Game.Widgets;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Ads;

/// <summary>
/// The desktop's rewarded "video": a full-screen animated card of our own that advertises the game's
/// stage editor for about five seconds, with a countdown and a close control. It reports finished when
/// the countdown ends (or, skipped, when it is closed early), then closed; its action button reports
/// clicked and closes it. Notices go through <see cref="AdNotices"/>, so they arrive on the main thread.
/// </summary>
public sealed class HouseRewardedVideo : Component, IRewardedVideoService
{
    public const string ZoneId = "house_editor";
    public const string RewardParam = "hint";
    public const int PlaySeconds = 5;
    public const int PlayFrames = PlaySeconds * Engine.FramesPerSecond;

    /// <summary>One hop of the card's character into the toilet, in frames.</summary>
    private const int HopFrames = 90;

    private AdNotices? _notices;
    private Text? _countdown;
    private UiRect? _progress;
    private float _progressWidth;
    private UiRect? _hopper;
    private Vector2 _hopFrom, _hopTo;
    private UiRect? _frame;
    private bool _initialized;
    private bool _showing;
    private bool _finished;
    private int _frames;

    public event Action? Initialized;
    public event Action<string, int, bool, string>? Finished;
    public event Action<string>? Clicked;
    public event Action<string>? Closed;
    public event Action<string, RewardFailure>? Failed;

    public bool IsTestMode { get; set; }

    public string? MediaId { get; private set; }

    public bool IsShowing => _showing;

    /// <summary>Frames the current card has been shown.</summary>
    public int PlayedFrames => _frames;

    /// <summary>Wires the card's parts; called by the scene before the card is first shown.</summary>
    internal void Wire(AdNotices notices, Text countdown, UiRect progress, UiRect hopper, Vector2 hopFrom, Vector2 hopTo, UiRect frame,
        Button close, Button action)
    {
        _notices = notices;
        _countdown = countdown;
        _progress = progress;
        _progressWidth = progress.SizeDelta.X;
        _hopper = hopper;
        _hopFrom = hopFrom;
        _hopTo = hopTo;
        _frame = frame;
        close.OnClick.AddListener(Close);
        action.OnClick.AddListener(ClickAction);
    }

    public void Initialize(string mediaId)
    {
        MediaId = mediaId;
        if (_initialized) return;
        _initialized = true;
        Post(() => Initialized?.Invoke());
    }

    public bool CanShow() => _initialized && !_showing && _notices is not null;

    public void Show()
    {
        if (!CanShow())
        {
            var reason = _initialized ? RewardFailure.NotReady : RewardFailure.NotInitialized;
            Post(() => Failed?.Invoke(ZoneId, reason));
            return;
        }
        _showing = true;
        _finished = false;
        _frames = 0;
        Node.SetActive(true);
        Render();
        NV_Script.uGuiPopAnimation(_frame!);
    }

    /// <summary>The close control: an early close reports a skipped video before the close.</summary>
    public void Close()
    {
        if (!_showing) return;
        _showing = false;
        Node.SetActive(false);
        if (!_finished)
        {
            _finished = true;
            int played = _frames / Engine.FramesPerSecond;
            Post(() => Finished?.Invoke(ZoneId, played, true, RewardParam));
        }
        Post(() => Closed?.Invoke(ZoneId));
    }

    /// <summary>The card's action button: the viewer is interested; the card closes.</summary>
    public void ClickAction()
    {
        if (!_showing) return;
        Post(() => Clicked?.Invoke(ZoneId));
        Close();
    }

    protected override void OnUpdate()
    {
        if (!_showing) return;
        if (_frames < PlayFrames) _frames++;
        if (_frames == PlayFrames && !_finished)
        {
            _finished = true;
            Post(() => Finished?.Invoke(ZoneId, PlaySeconds, false, RewardParam));
        }
        Render();
    }

    private void Render()
    {
        int left = (PlayFrames - _frames + Engine.FramesPerSecond - 1) / Engine.FramesPerSecond;
        _countdown!.Value = _finished
            ? "ごほうび ゲット！ × で とじてね"
            : "あと " + left.ToString(CultureInfo.InvariantCulture) + " びょう で ごほうび";
        _progress!.SizeDelta = _progress.SizeDelta with { X = _progressWidth * _frames / PlayFrames };

        // The character hops along an arc into the toilet, again and again.
        float t = _frames % HopFrames / (float)(HopFrames - 30);
        if (t > 1f) t = 1f;
        var p = Vector2.Lerp(_hopFrom, _hopTo, t);
        p.Y += MathF.Sin(t * MathF.PI) * 150f;
        _hopper!.AnchoredPosition = p;
        _hopper.Node.LocalRotation = -300f * t;
        _hopper.Node.SetActive(t < 1f);
    }

    private void Post(Action notice)
    {
        if (_notices is { } n) n.Post(notice);
    }
}

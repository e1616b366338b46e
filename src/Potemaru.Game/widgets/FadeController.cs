using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Widgets;

/// <summary>
/// Fades the image on its own node a fixed alpha step per frame: a fade-in to clear, which ends opaque
/// again and calls back, or a fade-out to opaque, which calls nothing. Start one by setting
/// <see cref="isFadeIn"/> or <see cref="isFadeOut"/>.
/// </summary>
public sealed class FadeController : Component
{
    public delegate void onComplete();

    private float fadeSpeed = 0.1f;
    private float red;
    private float green;
    private float blue;
    private float alfa;
    public bool isFadeOut;
    public bool isFadeIn;
    private Image? fadeImage;
    private onComplete? ocallback;

    internal float Alpha => alfa;

    protected override void OnCreate() => fadeImage = GetComponent<Image>();

    // The colour is read in the frame after the node was shown, once its owner has painted it.
    protected override void OnStart()
    {
        if (fadeImage is null) return;
        var c = fadeImage.Color;
        red = c.R;
        green = c.G;
        blue = c.B;
        alfa = c.A;
    }

    protected override void OnUpdate()
    {
        if (isFadeIn) StartFadeIn();
        if (isFadeOut) StartFadeOut();
    }

    public void setFunc(onComplete callback) => ocallback = callback;

    public void StartFadeIn()
    {
        alfa -= fadeSpeed;
        SetAlpha();
        if (alfa <= 0f)
        {
            isFadeIn = false;
            alfa = 1f;
            SetAlpha();
            ocallback?.Invoke();
        }
    }

    public void StartFadeOut()
    {
        alfa += fadeSpeed;
        SetAlpha();
        if (alfa >= 1f) isFadeOut = false;
    }

    public void SetAlpha()
    {
        if (fadeImage is not null) fadeImage.Color = new Color(red, green, blue, alfa);
    }
}

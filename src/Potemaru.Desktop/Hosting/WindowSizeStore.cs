using Potemaru.Platform.Services;

namespace Potemaru.Desktop.Hosting;

/// <summary>The window's size between runs, in the stored settings; 540 × 960 the first time.</summary>
public sealed class WindowSizeStore
{
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 180, MinHeight = 320;

    private readonly ISettingsStore _settings;

    public WindowSizeStore(ISettingsStore settings) => _settings = settings;

    /// <summary>The remembered size, kept inside the display so a window never opens larger than the screen.</summary>
    public (int Width, int Height) Load(int displayWidth, int displayHeight)
    {
        int w = _settings.GetInt(WidthKey, DefaultWidth), h = _settings.GetInt(HeightKey, DefaultHeight);
        if (w < MinWidth || h < MinHeight) (w, h) = (DefaultWidth, DefaultHeight);
        if (displayWidth > 0 && displayHeight > 0 && (w > displayWidth || h > displayHeight))
        {
            // Shrink evenly, so the shape the player chose stays.
            float k = MathF.Min(displayWidth / (float)w, displayHeight / (float)h) * 0.9f;
            w = Math.Max(MinWidth, (int)(w * k));
            h = Math.Max(MinHeight, (int)(h * k));
        }
        return (w, h);
    }

    /// <summary>Remembers a windowed size; nothing is written when it did not change.</summary>
    public void Save(int width, int height)
    {
        if (width < MinWidth || height < MinHeight) return;
        if (_settings.GetInt(WidthKey, -1) == width && _settings.GetInt(HeightKey, -1) == height) return;
        _settings.SetInt(WidthKey, width);
        _settings.SetInt(HeightKey, height);
    }
}

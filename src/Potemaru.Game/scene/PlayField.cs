using Potemaru.Platform.Drawing;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Scene;

/// <summary>
/// The camera fit and what it shows. The game always sees the 1080 x 1920 virtual screen, so the fit
/// gives one field: 5.61 units wide and 9.98 high, centred on the origin. Walls, backgrounds and the
/// goal-5 overlay are placed from these numbers, in the game and in the simulator alike.
/// </summary>
public static class PlayField
{
    /// <summary>Design width, height and pixels per unit that the camera fit starts from.</summary>
    public const float DesignWidth = 1600f, DesignHeight = 900f, DesignPixelsPerUnit = 100f;

    /// <summary>Half the visible height for a screen of sw x sh pixels.</summary>
    public static float OrthographicSize(float sw, float sh,
        float width = DesignWidth, float height = DesignHeight, float pexelPerUnit = DesignPixelsPerUnit)
    {
        if (sw / sh < width / height) return sh / (sw / (width / pexelPerUnit)) / 5.7f;
        return height / 5.7f / pexelPerUnit;
    }

    /// <summary>The orthographic size on the virtual screen.</summary>
    public static readonly float CameraSize = OrthographicSize(VirtualScreen.Width, VirtualScreen.Height);

    public static readonly float HalfHeight = CameraSize;
    public static readonly float HalfWidth = CameraSize * VirtualScreen.Width / VirtualScreen.Height;

    /// <summary>World units per canvas unit of a canvas in front of the camera.</summary>
    public static readonly float CanvasUnit = 2f * CameraSize / Canvas.ReferenceHeight;

    /// <summary>Top of the wooden floor painted along the bottom of game_bg (130 of its 1920 pixels).</summary>
    public static readonly float PaintedFloorY = -HalfHeight + 130f / 1920f * 2f * HalfHeight;

    /// <summary>Local scale of the goal-5 front overlay on the game canvas.</summary>
    public const float OverlayScale = 0.64f;

    /// <summary>
    /// Scale at which toilet_05 (200 px per unit) matches its overlay, which is the same picture size
    /// drawn on the canvas at <see cref="OverlayScale"/>: 0.64 canvas units per pixel.
    /// </summary>
    public static readonly float Goal5Scale = OverlayScale * CanvasUnit * Sprite.DefaultPixelsPerUnit;

    /// <summary>Thickness of the walls round the field; thick so that no fast shot tunnels through.</summary>
    public const float WallThickness = 1f;
}

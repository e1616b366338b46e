using Microsoft.Xna.Framework.Graphics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Potemaru.Desktop.Rendering;

/// <summary>
/// Draws the canvases from the UI pass's list: images (9-sliced where they have a border), texts, and
/// the clips of scroll views as scissor rectangles.
/// </summary>
public sealed class UiRenderer
{
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;

    public UiRenderer(TextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Draws the list; <paramref name="setClip"/> ends the batch and starts one clipped to a target rectangle (null: none).</summary>
    public void Draw(SpriteBatch batch, ReadOnlySpan<UiDrawItem> items, IClipTarget clipTarget)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case UiDrawKind.PushClip:
                case UiDrawKind.PopClip:
                    clipTarget.SetClip(item.Clip);
                    break;
                case UiDrawKind.Image when item.Image is { } image:
                    if (Shows(item)) DrawImage(batch, image, item);
                    break;
                case UiDrawKind.Text when item.Text is { } text:
                    if (item.Color.A > 0f && Shows(item))
                        _text.Draw(batch, text, item.Matrix, item.Rect, item.Color, HasCaret(text), _textures.White);
                    break;
            }
        }
        clipTarget.SetClip(Rect.Infinite);
    }

    /// <summary>False for a control wholly outside its clip or the screen (rows scrolled out of a list).</summary>
    private static bool Shows(in UiDrawItem item)
    {
        var bounds = item.Rect.TransformBounds(item.Matrix);
        var visible = bounds.Intersect(item.Clip).Intersect(VirtualScreen.Bounds);
        return visible.Width > 0f && visible.Height > 0f;
    }

    private static bool HasCaret(Text text)
    {
        var parent = text.Node.Parent;
        var field = parent?.GetComponent<InputField>();
        return field is not null && field.TextComponent == text && field.CaretVisible;
    }

    private void DrawImage(SpriteBatch batch, Image image, in UiDrawItem item)
    {
        if (item.Color.A <= 0f) return;
        var color = QuadDrawer.Premultiplied(item.Color);
        var m = item.Matrix;
        if (image.Sprite is not { } sprite)
        {
            QuadDrawer.Draw(batch, _textures.White, new XnaRect(0, 0, 1, 1), m, item.Rect, color);
            return;
        }
        var texture = _textures.Get(sprite.Picture);
        var source = _textures.SourceOf(sprite, texture);
        if (image.Border.IsZero || texture == _textures.White)
            QuadDrawer.Draw(batch, texture, source, m, item.Rect, color);
        else
            DrawSliced(batch, texture, source, image.Border, m, item.Rect, color);
    }

    /// <summary>Corners keep their size (one canvas unit per picture pixel), edges and middle stretch.</summary>
    private static void DrawSliced(SpriteBatch batch, Texture2D texture, XnaRect src, SliceBorder b, in Matrix3x2 m, Rect r, XnaColor color)
    {
        // A box smaller than its corners shrinks them evenly rather than overlapping them.
        float kx = b.Left + b.Right > r.Width ? r.Width / (b.Left + b.Right) : 1f;
        float ky = b.Bottom + b.Top > r.Height ? r.Height / (b.Bottom + b.Top) : 1f;
        float l = b.Left * kx, rt = b.Right * kx, bt = b.Bottom * ky, tp = b.Top * ky;

        Span<float> xs = [r.X, r.X + l, r.XMax - rt, r.XMax];
        Span<float> ys = [r.Y, r.Y + bt, r.YMax - tp, r.YMax];
        int bl = (int)b.Left, br = (int)b.Right, bb = (int)b.Bottom, btop = (int)b.Top;
        Span<int> sx = [src.Left, src.Left + bl, src.Right - br, src.Right];
        // Texture rows go down: the local bottom row is the source's last rows.
        Span<int> sy = [src.Bottom, src.Bottom - bb, src.Top + btop, src.Top];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var local = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                var s = new XnaRect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                QuadDrawer.Draw(batch, texture, s, m, local, color);
            }
        }
    }
}

/// <summary>Where the UI renderer asks for a new clip: the host ends its batch and begins a clipped one.</summary>
public interface IClipTarget
{
    /// <summary>Clip from now on to a virtual-screen rectangle (y up); <see cref="Rect.Infinite"/> for none.</summary>
    void SetClip(Rect clip);
}

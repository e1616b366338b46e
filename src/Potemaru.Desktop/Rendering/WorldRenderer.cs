/*
 * Turns the engine's sorted world graphics into sprite-batch draws on the virtual screen. Draw
 * reads the camera's matrix and the sorted list once, then sends visible sprites and particle
 * effects down separate paths that share one texture cache. Sprites go through QuadDrawer, while
 * particles, as plain turned squares, go straight to the batch. The caller begins and ends the
 * batch.
 */
using Microsoft.Xna.Framework.Graphics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;

namespace Potemaru.Desktop.Rendering;

/// <summary>Draws the world through the main camera: sprite renderers and particles, in the model's order.</summary>
public sealed class WorldRenderer
{
    private readonly TextureCache _textures;

    public WorldRenderer(TextureCache textures) => _textures = textures;

    /// <summary>Draws into a batch that is already begun on the virtual screen.</summary>
    public void Draw(SpriteBatch batch, Engine engine)
    {
        var camera = engine.Drawing.MainCamera;
        if (camera is null) return;
        var view = camera.WorldToScreenMatrix;
        float ppu = camera.PixelsPerUnit;
        var graphics = engine.Drawing.SortedWorldGraphics();
        for (int i = 0; i < graphics.Length; i++)
        {
            var g = graphics[i];
            if (!g.IsVisible) continue;
            switch (g)
            {
                case SpriteRenderer r: DrawSprite(batch, r, view); break;
                case ParticleEffect p: DrawParticles(batch, p, view, ppu); break;
            }
        }
    }

    private void DrawSprite(SpriteBatch batch, SpriteRenderer r, in Matrix3x2 view)
    {
        var sprite = r.Sprite;
        // Leaving before the cache is asked keeps an unseen sprite's picture from being loaded and
        // uploaded.
        if (sprite is null || r.Color.A <= 0f) return;
        var texture = _textures.Get(sprite.Picture);
        // Row-vector order: the node's placement applies first, then the camera's view.
        var m = r.Node.WorldMatrix * view;
        QuadDrawer.Draw(batch, texture, _textures.SourceOf(sprite, texture), m, r.LocalRect,
            QuadDrawer.Premultiplied(r.Color), r.FlipX, r.FlipY);
    }

    private void DrawParticles(SpriteBatch batch, ParticleEffect effect, in Matrix3x2 view, float ppu)
    {
        var particles = effect.Particles;
        if (particles.Length == 0) return;
        Texture2D texture;
        XnaRect source;
        if (effect.Sprite is { } sprite)
        {
            texture = _textures.Get(sprite.Picture);
            source = _textures.SourceOf(sprite, texture);
        }
        else
        {
            texture = _textures.White;
            source = new XnaRect(0, 0, 1, 1);
        }
        var tint = effect.Color;
        var origin = new Microsoft.Xna.Framework.Vector2(source.Width * 0.5f, source.Height * 0.5f);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            // Positions go through the view alone, without the effect's node matrix, so they must
            // already be in world space.
            var c = Vector2.Transform(p.Position, view);
            // Size is in world units: 0.5 at 100 pixels per unit gives 50 pixels, so a 200 × 100
            // source is scaled by 0.25 and 0.5 into a square.
            float px = p.Size * ppu;
            // Rotation is in degrees, negated because y runs down on the target.
            batch.Draw(texture, QuadDrawer.ToTarget(c), source, QuadDrawer.Premultiplied(p.Color * tint),
                -p.Rotation * (MathF.PI / 180f), origin,
                new Microsoft.Xna.Framework.Vector2(px / source.Width, px / source.Height), SpriteEffects.None, 0f);
        }
    }
}

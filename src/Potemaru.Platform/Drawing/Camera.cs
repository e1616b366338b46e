using System.Numerics;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Drawing;

/// <summary>
/// An orthographic 2D camera looking at its node's world x and y. It shows
/// 2 × <see cref="OrthographicSize"/> world units of height on the 1080 × 1920 virtual screen.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;

    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be a positive number.");
            _orthographicSize = value;
        }
    }

    /// <summary>What the host clears the screen to before drawing.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    public float PixelWidth => VirtualScreen.Width;
    public float PixelHeight => VirtualScreen.Height;
    public float Aspect => VirtualScreen.Width / VirtualScreen.Height;

    /// <summary>Virtual-screen pixels per world unit.</summary>
    public float PixelsPerUnit => VirtualScreen.Height / (2f * _orthographicSize);

    /// <summary>The world point at the centre of the screen.</summary>
    public Vector2 Center
    {
        get { var p = Node.Position; return new Vector2(p.X, p.Y); }
    }

    /// <summary>The visible part of the world.</summary>
    public Rect ViewRect
    {
        get
        {
            float h = 2f * _orthographicSize, w = h * Aspect;
            var c = Center;
            return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
        }
    }

    /// <summary>World (x, y) to virtual-screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var c = Center;
            float k = PixelsPerUnit;
            return new Matrix3x2(k, 0f, 0f, k, VirtualScreen.Width * 0.5f - c.X * k, VirtualScreen.Height * 0.5f - c.Y * k);
        }
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var c = Center;
        float k = PixelsPerUnit;
        return new Vector2((world.X - c.X) * k + VirtualScreen.Width * 0.5f, (world.Y - c.Y) * k + VirtualScreen.Height * 0.5f);
    }

    /// <summary>World point to screen pixels; z is passed through.</summary>
    public Vector3 WorldToScreen(Vector3 world) => new(WorldToScreen(new Vector2(world.X, world.Y)), world.Z);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var c = Center;
        float k = PixelsPerUnit;
        return new Vector2((screen.X - VirtualScreen.Width * 0.5f) / k + c.X, (screen.Y - VirtualScreen.Height * 0.5f) / k + c.Y);
    }

    /// <summary>Screen pixels to a world point; z is passed through.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => new(ScreenToWorld(new Vector2(screen.X, screen.Y)), screen.Z);

    protected internal override void OnCreate() => Engine.Drawing.AddCamera(this);

    protected internal override void OnDestroy() => Engine.Drawing.RemoveCamera(this);
}

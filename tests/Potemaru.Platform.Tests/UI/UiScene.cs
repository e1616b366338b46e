using System.Numerics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Testing;
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Tests.UI;

/// <summary>A headless host with one screen canvas and helpers that place controls in canvas units.</summary>
internal sealed class UiScene
{
    public UiScene(string canvasName = "Canvas", int sortOrder = 0)
    {
        Host = new HeadlessHost();
        Canvas = AddCanvas(canvasName, sortOrder);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Node Canvas { get; }

    public Node AddCanvas(string name, int sortOrder)
    {
        var node = Engine.CreateNode(name);
        node.AddComponent<Canvas>().SortOrder = sortOrder;
        return node;
    }

    /// <summary>A centred control with an image, at a position relative to its parent's centre.</summary>
    public Node Panel(Node parent, string name, float x, float y, float w, float h)
    {
        var node = parent.CreateChild(name);
        var rect = UiRect.Of(node);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        node.AddComponent<Image>();
        return node;
    }

    public (Node Node, Button Button, List<string> Clicks) Button(Node parent, string name, float x, float y, float w = 200, float h = 80)
    {
        var node = Panel(parent, name, x, y, w, h);
        var button = node.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (node, button, clicks);
    }

    /// <summary>Virtual-screen pixel of a canvas point given relative to the screen centre.</summary>
    public static Vector2 Screen(float canvasX, float canvasY) =>
        new(540f + canvasX * Potemaru.Platform.UI.Canvas.ScaleFactor, 960f + canvasY * Potemaru.Platform.UI.Canvas.ScaleFactor);

    public void Down(Vector2 p) { Host.PointerDown(p.X, p.Y); Host.Frames(); }
    public void Move(Vector2 p) { Host.PointerMove(p.X, p.Y); Host.Frames(); }
    public void Up(Vector2 p) { Host.PointerUp(p.X, p.Y); Host.Frames(); }
}

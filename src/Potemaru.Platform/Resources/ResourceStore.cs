using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Resources;

/// <summary>
/// Templates ("Prefabs/…") and pictures ("Images/…") by resource path. Templates are builders that
/// the game registers; pictures are PNG files under the assets folder, loaded once.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<Engine, Node>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture?> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private Engine? _engine;

    /// <param name="assetsRoot">Folder holding "Images/…" (default: Assets beside the app).</param>
    public ResourceStore(string? assetsRoot = null)
    {
        AssetsRoot = assetsRoot ?? System.IO.Path.Combine(AppContext.BaseDirectory, "Assets");
    }

    internal ResourceStore(Engine engine) : this((string?)null) => _engine = engine;

    public string AssetsRoot { get; }

    internal void Bind(Engine engine) => _engine ??= engine;

    private Engine Engine => _engine ?? throw new InvalidOperationException("The resource store has no engine.");

    /// <summary>Registers a template: a function that builds a detached node tree.</summary>
    public void RegisterTemplate(string path, Func<Engine, Node> build) => _templates[path] = build;

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>Builds an instance of the template and places it in the scene; null (logged) when unknown.</summary>
    public Node? Instantiate(string path, Vector3 position = default, float rotation = 0f, Node? parent = null)
    {
        if (!_templates.TryGetValue(path, out var build))
        {
            Engine.Log($"Resource not found: {path}");
            return null;
        }
        var node = build(Engine);
        node.LocalPosition = position;
        node.LocalRotation = rotation;
        if (parent is null) node.SetParent(null, worldPositionStays: false);
        else
        {
            // Placed at a world position, then kept there under its parent.
            node.SetParent(null, worldPositionStays: false);
            node.SetParent(parent, worldPositionStays: true);
        }
        return node;
    }

    /// <summary>The picture at "Images/name" (a PNG file), loaded once; null (logged) when missing.</summary>
    public Picture? LoadPicture(string path)
    {
        if (_pictures.TryGetValue(path, out var cached)) return cached;
        var file = System.IO.Path.Combine(AssetsRoot, path + ".png");
        var picture = Picture.FromFile(path, file);
        if (picture is null) Engine.Log($"Resource not found: {path}");
        _pictures[path] = picture;
        return picture;
    }

    /// <summary>The whole picture as a sprite with a centred pivot; cached per path.</summary>
    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var cached)) return cached;
        var picture = LoadPicture(path);
        var sprite = picture is null ? null : new Sprite(picture);
        _sprites[path] = sprite;
        return sprite;
    }

    /// <summary>Every picture of a folder ("Images/tutorial"), in file-name order.</summary>
    public IReadOnlyList<Picture> LoadAllPictures(string folder)
    {
        var dir = System.IO.Path.Combine(AssetsRoot, folder);
        if (!Directory.Exists(dir)) return Array.Empty<Picture>();
        var files = Directory.GetFiles(dir, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        var list = new List<Picture>(files.Length);
        foreach (var f in files)
        {
            var p = LoadPicture(folder.TrimEnd('/') + "/" + System.IO.Path.GetFileNameWithoutExtension(f));
            if (p is not null) list.Add(p);
        }
        return list;
    }
}

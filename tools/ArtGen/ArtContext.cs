/*
 * Saves pictures as PNG files in one output directory and lists their paths, while carrying the
 * manifest to which renderers add their own entries.
 */
using Potemaru.ArtGen.Drawing;

namespace Potemaru.ArtGen;

/// <summary>Where pictures go and what has been written so far.</summary>
public sealed class ArtContext(string outputDir, ArtManifest manifest)
{
    public string OutputDir { get; } = outputDir;
    public ArtManifest Manifest { get; } = manifest;
    public List<string> Written { get; } = new();

    public string Save(Picture picture, string name)
    {
        var path = Path.Combine(OutputDir, name + ".png");
        picture.Save(path);
        Written.Add(path);
        return path;
    }
}

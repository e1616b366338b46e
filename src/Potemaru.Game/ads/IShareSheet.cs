namespace Potemaru.Game.Ads;

/// <summary>Lets the player pass a text, a url text and a picture file on to where they choose.</summary>
public interface IShareSheet
{
    /// <param name="imagePath">The picture file, or null when there is none to share.</param>
    void Share(string text, string url, string? imagePath);
}

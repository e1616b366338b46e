namespace Potemaru.Platform.Services;

/// <summary>Starts transfers that the main thread polls; every call returns at once and never throws.</summary>
public interface IWebTransfer
{
    /// <summary>POSTs <paramref name="fields"/> as a UTF-8 "application/x-www-form-urlencoded" body, in their order.</summary>
    /// <param name="timeout">Longest wait for the whole transfer; the transfer's default when null.</param>
    WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan? timeout = null);

    /// <summary>GETs <paramref name="url"/>.</summary>
    WebRequest Get(string url, TimeSpan? timeout = null);

    /// <summary>Downloads the bytes at <paramref name="url"/> (a picture, for example).</summary>
    WebRequest Download(string url, TimeSpan? timeout = null);

    /// <summary>Reads a file shipped with the app: a path relative to the shipped folders, or a full path inside one.</summary>
    WebRequest ReadShippedFile(string path);
}

namespace Potemaru.Platform.Services;

/// <summary>Replaces a file's content all at once: a reader sees the old file or the new one, never half of it.</summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary files written next to the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to a temp file in the same folder, flushes it to disk and renames it over <paramref name="path"/>.</summary>
    /// <param name="ownerOnly">Only the user may read the file (it holds a secret, such as an account token).</param>
    /// <exception cref="IOException">The folder cannot be written; the old file is then unchanged.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // Same folder, so the rename stays on one file system and is atomic.
        string temp = full + "." + Guid.NewGuid().ToString("N") + TempSuffix;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Deletes temp files that a crash left next to <paramref name="path"/>; errors are ignored.</summary>
    public static void DeleteLeftovers(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            foreach (string stray in Directory.EnumerateFiles(Path.GetDirectoryName(full)!, Path.GetFileName(full) + ".*" + TempSuffix))
                TryDelete(stray);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

namespace Potemaru.ArtGen;

public static class RepoRoot
{
    /// <summary>The folder holding Potemaru.slnx, searched upward from the working folder and the tool itself.</summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Potemaru.slnx")))
                    return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Potemaru.slnx not found above the working folder");
    }
}

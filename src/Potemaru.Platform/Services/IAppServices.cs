namespace Potemaru.Platform.Services;

/// <summary>What the game asks of the operating system and the host: addresses, quitting, folders, files, the log.</summary>
public interface IAppServices : ILog
{
    /// <summary>Hands an absolute http or https address to the system's browser without waiting; false (and a log line) for anything else.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the app; the host stops its loop after the current frame.</summary>
    void Quit();

    /// <summary>True once <see cref="Quit"/> has been called.</summary>
    bool QuitRequested { get; }

    /// <summary>Raised once, on the first <see cref="Quit"/>.</summary>
    event Action? Quitting;

    /// <summary>The installed app's version, such as "1.0.0".</summary>
    string Version { get; }

    /// <summary>Folder of the files shipped unchanged with the app.</summary>
    string StreamingAssetsPath { get; }

    /// <summary>Folder for throw-away files; created when first asked for.</summary>
    string TemporaryCachePath { get; }

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> atomically; false (and a log line) when it cannot.</summary>
    bool WriteAllBytes(string path, byte[] bytes);

    /// <summary>Puts <paramref name="text"/> on the system's clipboard; false (and a log line) when there is none.</summary>
    bool CopyText(string text)
    {
        Log("CopyText: no clipboard");
        return false;
    }

    /// <summary>Shows an existing folder in the system's file manager without waiting; false (and a log line) otherwise.</summary>
    bool OpenFolder(string path)
    {
        Log("OpenFolder: no file manager");
        return false;
    }
}

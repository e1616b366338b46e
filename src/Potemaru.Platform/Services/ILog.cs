namespace Potemaru.Platform.Services;

/// <summary>A diagnostic line sink. Lines are not shown to the player; there are no levels.</summary>
public interface ILog
{
    /// <summary>Writes one line. Safe to call from any thread; never throws.</summary>
    void Log(string line);
}

namespace Potemaru.Server.Hosting;

/// <summary>
/// The server (or an admin command) cannot start with this data folder or database. The message is one
/// line that names the file and what to do; the executable prints it and exits with 1.
/// </summary>
public sealed class StartupRefused(string message, Exception? inner = null) : InvalidOperationException(message, inner);

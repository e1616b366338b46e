using Potemaru.Platform.Scene;
using Potemaru.Platform.Services;

namespace Potemaru.Desktop.Hosting;

/// <summary>
/// The desktop's real services, made once per run and handed to the engine: the log (standard error
/// and a log file in the user's data folder, the last few runs kept), the app services, the one
/// settings store (the host's window size and the game's keys share its file) and web transfer.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private DesktopServices(FileLog log, AppServices app, JsonFileSettingsStore settings, WebTransfer web)
    {
        Log = log;
        App = app;
        Settings = settings;
        Web = web;
    }

    public FileLog Log { get; }
    public AppServices App { get; }
    public JsonFileSettingsStore Settings { get; }
    public WebTransfer Web { get; }

    public static DesktopServices Create()
    {
        var log = new FileLog();
        var app = new AppServices(log, typeof(DesktopServices).Assembly);
        app.Clipboard = text => SdlClipboard.TrySet(text, log.Log);
        var settings = new JsonFileSettingsStore(log: log);
        var web = new WebTransfer();
        return new DesktopServices(log, app, settings, web);
    }

    /// <summary>Gives the engine the services by the interfaces the game asks for.</summary>
    public void Install(Engine engine)
    {
        engine.Log = Log.Log;
        engine.Services.Set<ILog>(Log);
        engine.Services.Set<IAppServices>(App);
        engine.Services.Set<ISettingsStore>(Settings);
        engine.Services.Set<IWebTransfer>(Web);
    }

    public void Dispose()
    {
        Web.Dispose();
        Settings.Save();
        Log.Dispose();
    }
}

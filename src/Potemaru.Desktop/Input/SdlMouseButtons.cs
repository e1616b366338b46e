using System.Runtime.InteropServices;

namespace Potemaru.Desktop.Input;

/// <summary>
/// Left-button presses and releases as the window system reports them, in order. Polling the
/// mouse once per frame loses a tap whose press and release fall between two frames (touchpad
/// taps do), so the host watches the window library's own event stream instead.
/// </summary>
internal sealed class SdlMouseButtons
{
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    private const uint LeftButtonMask = 1;

    /// <summary>A press or release, or (with <paramref name="Motion"/>) a move while the button is held.</summary>
    internal readonly record struct Press(bool Down, int X, int Y, bool Motion = false);

    // The watch is process-wide in the window library; one instance serves the one window.
    private static SdlMouseButtons? _instance;
    private static EventFilter? _filter;

    private readonly object _gate = new();
    private readonly List<Press> _pending = new(32);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport("SDL2", EntryPoint = "SDL_AddEventWatch", CallingConvention = CallingConvention.Cdecl)]
    private static extern void AddEventWatch(EventFilter filter, IntPtr userData);

    static SdlMouseButtons()
    {
        // The window library ships under a different file name on each system.
        NativeLibrary.SetDllImportResolver(typeof(SdlMouseButtons).Assembly, (name, assembly, path) =>
        {
            if (name != "SDL2") return IntPtr.Zero;
            foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib" })
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    private SdlMouseButtons() { }

    /// <summary>The watch, or null (logged) when the window library cannot be reached: then the host polls.</summary>
    public static SdlMouseButtons? TryInstall(Action<string> log)
    {
        if (_instance is not null) return _instance;
        try
        {
            var watch = new SdlMouseButtons();
            _filter = OnEvent;
            AddEventWatch(_filter, IntPtr.Zero);
            _instance = watch;
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log("Mouse buttons are polled once per frame: " + e.Message);
            return null;
        }
    }

    /// <summary>Moves the presses and releases seen since the last call into the list, oldest first.</summary>
    public void Drain(List<Press> into)
    {
        lock (_gate)
        {
            into.AddRange(_pending);
            _pending.Clear();
        }
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks,
    // padding (1 byte each), then x and y (4 bytes each).
    // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (4 bytes each), then x and y.
    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e, 0);
        var self = _instance;
        if (self is null) return 1;
        if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(e, 16) == LeftButton)
        {
            var press = new Press(type == MouseButtonDown, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
            lock (self._gate)
                if (self._pending.Count < 256) self._pending.Add(press);
        }
        else if (type == MouseMotion && ((uint)Marshal.ReadInt32(e, 16) & LeftButtonMask) != 0)
        {
            // Drags are seen even where the polled position lags; a run of moves keeps only its last.
            var move = new Press(true, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), Motion: true);
            lock (self._gate)
            {
                if (self._pending.Count > 0 && self._pending[^1].Motion) self._pending[^1] = move;
                else if (self._pending.Count < 256) self._pending.Add(move);
            }
        }
        return 1;
    }
}

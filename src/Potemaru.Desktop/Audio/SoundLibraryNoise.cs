using System.Runtime.InteropServices;

namespace Potemaru.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library's own error lines off standard error while the sound device opens:
/// on a machine without one it prints eight lines of its configuration troubles, and the game says
/// what matters in one line of its own. Outside the scope its messages print as usual.
/// </summary>
internal static class SoundLibraryNoise
{
    // The library calls this with printf-style arguments after the format; they are left unread,
    // which the platform's calling convention allows.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    private static readonly ErrorHandler Ignore = static (_, _, _, _, _) => { };
    private static readonly IntPtr IgnorePointer = Marshal.GetFunctionPointerForDelegate(Ignore);
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(IntPtr handler);

    /// <summary>Until disposed, the sound library's error lines go nowhere.</summary>
    public static Scope Quiet() => new(Set(IgnorePointer));

    public readonly struct Scope(bool active) : IDisposable
    {
        // Null puts the library's own printing back.
        public void Dispose()
        {
            if (active) Set(IntPtr.Zero);
        }
    }

    private static bool Set(IntPtr handler)
    {
        if (_unavailable) return false;
        try
        {
            SetErrorHandler(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No such library here: nothing to keep quiet.
            _unavailable = true;
            return false;
        }
    }
}

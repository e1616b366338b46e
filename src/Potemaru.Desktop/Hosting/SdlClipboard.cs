using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Potemaru.Desktop.Input;

namespace Potemaru.Desktop.Hosting;

/// <summary>The window library's clipboard, for the share panel's copy button.</summary>
internal static class SdlClipboard
{
    // The library is found by the resolver the mouse-button watch installs for this assembly.
    static SdlClipboard() => RuntimeHelpers.RunClassConstructor(typeof(SdlMouseButtons).TypeHandle);

    [DllImport("SDL2", EntryPoint = "SDL_SetClipboardText", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SetClipboardText(byte[] utf8);

    /// <summary>True when the text is on the clipboard.</summary>
    public static bool TrySet(string text, Action<string> log)
    {
        try
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            return SetClipboardText(bytes) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log("clipboard unavailable: " + e.Message);
            return false;
        }
    }
}

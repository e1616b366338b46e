using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Potemaru.Platform.Input;

namespace Potemaru.Desktop.Input;

/// <summary>
/// Typed text for the focused input field: committed characters (an IME's result arrives here as
/// text), Backspace and Enter. Keys that only move things (F11) are not text and are handled elsewhere.
/// </summary>
public sealed class TypingInput
{
    private readonly InputState _input;
    private char _pendingHigh;

    public TypingInput(InputState input) => _input = input;

    public void OnTextInput(object? sender, TextInputEventArgs e) => Accept(e.Character, e.Key);

    internal void Accept(char c, Keys key)
    {
        if (key == Keys.Back || c == '\b') { _pendingHigh = '\0'; _input.QueueBackspace(); return; }
        if (key == Keys.Enter || c == '\r' || c == '\n') { _pendingHigh = '\0'; _input.QueueEnter(); return; }
        if (char.IsHighSurrogate(c)) { _pendingHigh = c; return; }
        if (char.IsLowSurrogate(c))
        {
            // Characters beyond the first plane come as two halves; pass them on together.
            if (_pendingHigh != '\0') _input.QueueText(new string([_pendingHigh, c]));
            _pendingHigh = '\0';
            return;
        }
        _pendingHigh = '\0';
        if (char.IsControl(c)) return;
        _input.QueueText(CharText(c));
    }

    // Typing is not a steady frame, but there is no need to make a string per key for plain letters.
    private static readonly string[] Ascii = MakeAscii();

    private static string CharText(char c) => c < 128 ? Ascii[c] : c.ToString();

    private static string[] MakeAscii()
    {
        var a = new string[128];
        for (int i = 0; i < a.Length; i++) a[i] = ((char)i).ToString();
        return a;
    }
}

using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>
/// A one-line text field. A press on it gives it the focus; while focused, typed text (including
/// IME-committed text), Backspace and Enter go to it. Enter or a press elsewhere ends the edit.
/// It shows its text in <see cref="TextComponent"/> and, while empty, <see cref="Placeholder"/>.
/// </summary>
public sealed class InputField : Component
{
    private string _text = "";

    /// <summary>The label that shows the text (the child "Text" by default).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The label shown while the field is empty (the child "Placeholder" by default).</summary>
    public Text? Placeholder { get; set; }

    /// <summary>The most UTF-16 code units the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new text whenever it changes.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when the edit ends (Enter, or the focus goes elsewhere).</summary>
    public event Action<string>? OnEndEdit;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public bool IsFocused => Node.InScene && Engine.Ui.FocusedField == this;

    /// <summary>Whether the caret shows this frame (it blinks twice a second while focused).</summary>
    public bool CaretVisible => IsFocused && Engine.Time.FrameCount / 30 % 2 == 0;

    /// <summary>Gives the field the focus, as a press on it does.</summary>
    public void Focus() => Engine.Ui.SetFocus(this);

    /// <summary>Ends the edit if the field has the focus.</summary>
    public void Unfocus()
    {
        if (IsFocused) Engine.Ui.SetFocus(null);
    }

    protected internal override void OnCreate()
    {
        TextComponent ??= Node.Find("Text")?.GetComponent<Text>();
        Placeholder ??= Node.Find("Placeholder")?.GetComponent<Text>();
        RefreshLabels();
    }

    protected internal override void OnDestroy() => Unfocus();

    internal void RaiseEndEdit() => OnEndEdit?.Invoke(_text);

    /// <summary>Applies one frame of keyboard input: Backspaces first, then the typed text.</summary>
    internal void ApplyTyping(string typed, int backspaces)
    {
        var s = _text;
        for (int i = 0; i < backspaces && s.Length > 0; i++)
        {
            int cut = s.Length >= 2 && char.IsLowSurrogate(s[^1]) && char.IsHighSurrogate(s[^2]) ? 2 : 1;
            s = s[..^cut];
        }
        if (typed.Length > 0) s = Append(s, typed);
        SetText(s, notify: true);
    }

    private string Append(string s, string typed)
    {
        var sb = new System.Text.StringBuilder(s, s.Length + typed.Length);
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue; // one-line field: no newlines, tabs or other controls
            bool pair = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            int units = pair ? 2 : 1;
            if (CharacterLimit > 0 && sb.Length + units > CharacterLimit) break;
            if (char.IsSurrogate(c) && !pair) continue; // a lone half of a pair is not a character
            sb.Append(c);
            if (pair) sb.Append(typed[++i]);
        }
        return sb.ToString();
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            int cut = CharacterLimit;
            if (char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        if (value == _text) return;
        _text = value;
        RefreshLabels();
        if (notify) OnValueChanged?.Invoke(_text);
    }

    private void RefreshLabels()
    {
        if (TextComponent is not null) TextComponent.Value = _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }
}

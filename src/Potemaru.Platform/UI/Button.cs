using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>
/// A control that runs its click actions when the pointer is pressed and released on it. It needs a
/// graphic that takes pointer hits on its node or below it (usually an image on the same node).
/// </summary>
public sealed class Button : Component
{
    public ClickEvent OnClick { get; } = new();

    /// <summary>A button that is not interactable shows its disabled tint and ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer was pressed on the button and is still held.</summary>
    public bool IsPressed { get; internal set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic the tint applies to; the first graphic on the button's node by default.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    protected internal override void OnCreate() => TargetGraphic ??= Node.GetComponent<Graphic>();

    /// <summary>False for a button that stays silent instead of playing the engine's button click.</summary>
    public bool PlayClickSound { get; set; } = true;

    /// <summary>Runs the click actions as a click by the player would (nothing when not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var engine = Engine;
        OnClick.Invoke(e => engine.ReportError(e, $"click on {Node.Path}"));
        // After the actions, so that the sound switch's own button clicks when it turns sound on, not off.
        var sounds = engine.Sounds;
        if (PlayClickSound && sounds.ButtonClick is { } clip) sounds.Play(clip, sounds.ButtonClickVolume);
    }
}

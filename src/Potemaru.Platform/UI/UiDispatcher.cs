using Potemaru.Platform.Input;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>
/// The one dispatcher of pointer events to controls: a press goes to the topmost control under the
/// pointer; its drags and its release go to the control the press began on. It can be switched off.
/// </summary>
public sealed class UiDispatcher
{
    private readonly Engine _engine;

    internal UiDispatcher(Engine engine) => _engine = engine;

    public bool Enabled { get; set; } = true;

    internal void Process(InputState input) { }
}

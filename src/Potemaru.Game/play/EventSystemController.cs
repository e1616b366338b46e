using Potemaru.Platform.Scene;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Play;

/// <summary>The one switch for touches to on-screen controls, on "/EventSystem".</summary>
public sealed class EventSystemController : Component
{
    // Shared by every instance, so a value set before the node exists takes effect when it does.
    private static bool inputEnable = true;

    private UiDispatcher? eventSystem;

    public static bool isInputEnable
    {
        get => inputEnable;
        set
        {
            inputEnable = value;
            foreach (var d in Dispatchers) d.Enabled = value;
        }
    }

    // The dispatchers of the live controllers (one in the game); main thread only.
    private static readonly List<UiDispatcher> Dispatchers = new();

    protected override void OnCreate()
    {
        eventSystem = Engine.Ui;
        Dispatchers.Add(eventSystem);
        eventSystem.Enabled = inputEnable;
    }

    protected override void OnDestroy()
    {
        if (eventSystem is not null) Dispatchers.Remove(eventSystem);
    }

    /// <summary>Back to the start-up value, for a fresh scene in the same process.</summary>
    internal static void ResetForNewScene() => inputEnable = true;
}

/*
 * Pairs constant clip paths with a stateless forwarder to the sound player of whichever engine the
 * caller passes.
 */
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Play;

/// <summary>The play screen's sound effects, by resource path.</summary>
public static class GameSounds
{
    public const string Throw = "Sounds/se_throw";
    public const string Bounce = "Sounds/se_bounce";
    public const string Clear = "Sounds/se_clear";
    public const string Click = "Sounds/se_click";

    /// <summary>
    /// Accepts other paths besides these constants; path and volume reach the engine unchanged.
    /// </summary>
    public static void Play(Engine engine, string clip, float volume = 1f) => engine.Sounds.Play(clip, volume);
}

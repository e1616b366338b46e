using Potemaru.Platform.Scene;

namespace Potemaru.Game.Widgets;

internal static class WidgetPaths
{
    /// <summary>The node at the path; a missing one is a broken scene and fails at once, naming the path.</summary>
    public static Node Require(Engine engine, string path) =>
        engine.Find(path) ?? throw new InvalidOperationException($"The scene has no node at '{path}'.");

    public static T Require<T>(Engine engine, string path) where T : class =>
        Require(engine, path).GetComponent<T>()
        ?? throw new InvalidOperationException($"The node '{path}' has no {typeof(T).Name}.");
}

using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Play;

/// <summary>
/// The goal detector on the character: a solid contact with a collider on a node named
/// "finish_collision" runs the callback; every other contact is ignored.
/// </summary>
public sealed class GoalCollosion : Component, IContactListener
{
    public const string FinishNodeName = "finish_collision";

    /// <summary>Called when the goal is reached.</summary>
    public Action? ocallback;

    public void setFunc(Action callback) => ocallback = callback;

    public void OnContactBegin(Contact2D contact)
    {
        if (contact.OtherNode.Name == FinishNodeName) ocallback?.Invoke();
    }
}

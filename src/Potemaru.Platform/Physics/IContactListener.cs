namespace Potemaru.Platform.Physics;

/// <summary>
/// A component that hears when a collider on its node (or on a child node that belongs to the body on
/// its node) starts touching another solid collider. Called right after the physics step, so the
/// handler may hide, switch or destroy bodies.
/// </summary>
public interface IContactListener
{
    void OnContactBegin(Contact2D contact);
}

using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Potemaru.Platform.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Potemaru.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private struct PendingContact
    {
        public Collider A;
        public Collider B;
        public Vector2 Point;
        public Vector2 Normal;
    }

    private readonly BeginContactDelegate _onBeginContact;
    private readonly List<PendingContact> _pending = new(64);

    /// <summary>Contacts recorded in the last step and not yet delivered.</summary>
    internal int PendingContactCount => _pending.Count;

    // Called by the physics library inside the step: only record, never touch the scene here.
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.IsSensor || fb.IsSensor) return true;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        if (a == b) return true;
        // A collider made of several pieces touches once, not once per piece.
        if ((a.FixtureCount > 1 || b.FixtureCount > 1) && AlreadyTouching(contact, a, b)) return true;

        contact.GetWorldManifold(out var normal, out FixedArray2<AVector2> points);
        var point = contact.Manifold.PointCount > 0 ? points[0].ToNumerics() : Vector2.Zero;
        _pending.Add(new PendingContact { A = a, B = b, Point = point, Normal = normal.ToNumerics() });
        return true;
    }

    private static bool AlreadyTouching(Contact contact, Collider a, Collider b)
    {
        for (var edge = contact.FixtureA.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var other = edge.Contact;
            if (other == contact || !other.IsTouching || !other.Enabled) continue;
            var ta = other.FixtureA.Tag;
            var tb = other.FixtureB.Tag;
            if ((ta == a && tb == b) || (ta == b && tb == a)) return true;
        }
        return false;
    }

    /// <summary>
    /// Hands the contacts of the last step to the listeners, both sides of each in the order they
    /// began. A side whose collider is gone by then (destroyed, hidden, disabled by an earlier handler)
    /// is skipped, and so is a contact whose other side is gone.
    /// </summary>
    internal void DeliverContacts()
    {
        // Handlers run outside the step, so nothing adds to the list while it is read.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            DeliverSide(p.A, p.B, p.Point, p.Normal);
            DeliverSide(p.B, p.A, p.Point, -p.Normal);
        }
        _pending.Clear();
    }

    private void DeliverSide(Collider self, Collider other, Vector2 point, Vector2 normal)
    {
        if (!IsLive(self) || !IsLive(other)) return;
        var contact = new Contact2D(self, other, point, normal);
        var own = self.Node;
        NotifyListeners(own, contact);
        var body = self.AttachedBody;
        if (body is not null && body.Node != own && IsLive(self) && IsLive(other))
            NotifyListeners(body.Node, contact);
    }

    private bool IsLive(Collider c) =>
        c.IsAttached && !c.IsDestroyed && c.Enabled && !IsGone(c.Node)
        && (c.AttachedBody is not { } b || (b.Enabled && !b.IsDestroyed));

    private void NotifyListeners(Node node, Contact2D contact)
    {
        var components = node.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not IContactListener listener) continue;
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            // An earlier handler may have removed either side.
            if (!IsLive(contact.Collider) || !IsLive(contact.OtherCollider)) return;
            try { listener.OnContactBegin(contact); }
            catch (Exception e) { _engine.ReportError(e, $"{component.GetType().Name} contact on {node.Path}"); }
        }
    }
}

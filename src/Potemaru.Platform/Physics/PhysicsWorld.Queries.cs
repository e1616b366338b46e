using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Potemaru.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const float QueryMargin = 1e-4f;

    private readonly QueryReportFixtureDelegate _queryPointCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private AVector2 _queryPoint;
    private Collider? _queryBest;
    private List<Collider>? _queryAll;
    private bool _rayIncludeSensors;
    private Collider? _rayHit;
    private AVector2 _rayPoint;
    private AVector2 _rayNormal;
    private float _rayFraction;

    /// <summary>
    /// The collider at a world point, sensors included; null when there is none. Where several
    /// overlap, the one whose node has the lowest world z (nearest the viewer) wins, and among equal
    /// z the one created last (placed on top).
    /// </summary>
    public Collider? OverlapPoint(Vector2 worldPoint)
    {
        SyncFromScene();
        _queryPoint = worldPoint.ToAether();
        _queryBest = null;
        _queryAll = null;
        var box = new AABB(new AVector2(worldPoint.X - QueryMargin, worldPoint.Y - QueryMargin),
                           new AVector2(worldPoint.X + QueryMargin, worldPoint.Y + QueryMargin));
        _world.QueryAABB(_queryPointCallback, ref box);
        var best = _queryBest;
        _queryBest = null;
        return best;
    }

    /// <summary>Adds every collider at a world point to <paramref name="results"/>, in no particular order; returns how many.</summary>
    public int OverlapPointAll(Vector2 worldPoint, List<Collider> results)
    {
        SyncFromScene();
        int before = results.Count;
        _queryPoint = worldPoint.ToAether();
        _queryAll = results;
        var box = new AABB(new AVector2(worldPoint.X - QueryMargin, worldPoint.Y - QueryMargin),
                           new AVector2(worldPoint.X + QueryMargin, worldPoint.Y + QueryMargin));
        _world.QueryAABB(_queryPointCallback, ref box);
        _queryAll = null;
        return results.Count - before;
    }

    private bool QueryPointCallback(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || !IsLive(c)) return true;
        if (!fixture.TestPoint(ref _queryPoint)) return true;
        if (_queryAll is not null)
        {
            if (!_queryAll.Contains(c)) _queryAll.Add(c);
            return true;
        }
        if (_queryBest is null || IsAbove(c, _queryBest)) _queryBest = c;
        return true;
    }

    private static bool IsAbove(Collider a, Collider b)
    {
        float za = a.Node.Position.Z, zb = b.Node.Position.Z;
        if (za != zb) return za < zb;
        return a.CreationIndex > b.CreationIndex;
    }

    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// within <paramref name="distance"/> world units. Sensors are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, bool includeSensors = false)
    {
        hit = default;
        float length = direction.Length();
        if (length <= 0f || distance <= 0f || float.IsNaN(length) || float.IsNaN(distance)) return false;
        SyncFromScene();
        var end = origin + direction / length * distance;
        _rayIncludeSensors = includeSensors;
        _rayHit = null;
        _rayFraction = 1f;
        _world.RayCast(_rayCallback, origin.ToAether(), end.ToAether());
        var found = _rayHit;
        _rayHit = null;
        if (found is null) return false;
        hit = new RaycastHit2D(found, _rayPoint.ToNumerics(), _rayNormal.ToNumerics(), _rayFraction * distance);
        return true;
    }

    private float RayCallback(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !IsLive(c)) return -1f;
        if (fixture.IsSensor && !_rayIncludeSensors) return -1f;
        // Returning the fraction clips the ray here, so later reports can only be nearer.
        if (_rayHit is null || fraction < _rayFraction)
        {
            _rayHit = c;
            _rayPoint = point;
            _rayNormal = normal;
            _rayFraction = fraction;
        }
        return fraction;
    }
}

using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Potemaru.Platform.Physics;

/// <summary>Turns outlines into the convex pieces the physics library can collide.</summary>
internal static class PolygonBuilder
{
    // Smaller than this (square world units) is a sliver that the solver cannot handle.
    private const float MinArea = 1e-6f;

    /// <summary>Adds a convex outline as one shape; false for a degenerate one.</summary>
    public static bool AddConvex(Vertices vertices, float density, List<Shape> shapes)
    {
        if (vertices.Count < 3 || vertices.GetArea() < MinArea) return false;
        vertices.ForceCounterClockWise();
        shapes.Add(new PolygonShape(vertices, density));
        return true;
    }

    /// <summary>
    /// Adds any simple outline: convex ones with few corners as they are, the rest cut into convex
    /// pieces. Returns an error text for an outline that cannot be used, else null.
    /// </summary>
    public static string? AddOutline(Vertices vertices, float density, List<Shape> shapes)
    {
        if (vertices.Count < 3) return "needs at least 3 points";
        if (vertices.GetArea() < MinArea) return "encloses no area";
        vertices.ForceCounterClockWise();
        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, density));
            return null;
        }
        if (!vertices.IsSimple()) return "crosses itself";
        var pieces = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        int added = 0;
        foreach (var piece in pieces)
        {
            if (piece.Count > Settings.MaxPolygonVertices)
            {
                // Fan the rare oversized piece into triangles; it is convex, so the fan stays inside.
                for (int i = 1; i + 1 < piece.Count; i++)
                    if (AddConvex(new Vertices(3) { piece[0], piece[i], piece[i + 1] }, density, shapes)) added++;
            }
            else if (AddConvex(piece, density, shapes)) added++;
        }
        return added > 0 ? null : "could not be cut into convex pieces";
    }
}

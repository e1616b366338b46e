using System.Reflection;

namespace Potemaru.Platform.Tests.Physics;

/// <summary>
/// Worlds step on several threads at once without a lock, which holds only while the physics library
/// keeps no shared scratch state that a step writes. A new version of the library that adds some must
/// fail here before it spoils a flight.
/// </summary>
public class LibrarySharedStateTests
{
    // Static fields of the library that are not per thread, and why a step of ours never writes them.
    private static readonly string[] Known =
    [
        // Defaults read when no iterations are given; we always give them and never set these.
        "Settings.VelocityIterations", "Settings.PositionIterations", "Settings.ContinuousPhysics",
        "Settings.UseConvexHullPolygons", "Settings.TOIVelocityIterations", "Settings.TOIPositionIterations",
        "Settings.AllowSleep", "Settings.MaxPolygonVertices",
        // The contact factory table, filled once; and scratch edges of chain shapes, which no collider makes.
        "Contacts.Contact._registers", "Contacts.Contact._edge", "Shapes.ChainShape._edgeShape",
        // Tools outside the step: world serialisation, texture tracing, decomposers we do not use.
        "Common.WorldXmlSerializer._writer", "Common.XMLFragmentParser._punctuation",
        "TextureTools.MarchingSquares._lookMarch", "Decomposition.FlipcodeDecomposer._tmpA",
        "Decomposition.FlipcodeDecomposer._tmpB", "Decomposition.FlipcodeDecomposer._tmpC",
        "CDT.TriangulationUtil.EPSILON", "Util.PointGenerator.RNG", "Util.PolygonGenerator.RNG",
        "Util.PolygonGenerator.PI_2", "ConvexHull.ChainHull._pointComparer",
    ];

    [Fact]
    public void Every_static_field_a_step_could_write_is_per_thread()
    {
        var library = typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly;
        var shared = new List<string>();
        int perThread = 0;
        foreach (var type in library.GetTypes())
        {
            if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || (field.IsInitOnly && field.FieldType.IsValueType)) continue;
                if (field.IsDefined(typeof(ThreadStaticAttribute))) { perThread++; continue; }
                string name = type.FullName + "." + field.Name;
                if (!Known.Any(k => name.EndsWith("." + k, StringComparison.Ordinal))) shared.Add(name);
            }
        }
        Assert.Empty(shared);
        // The time-of-impact solver's scratch is among the per-thread fields.
        Assert.True(perThread >= 7, $"{perThread} per-thread fields");
        Assert.True(typeof(nkast.Aether.Physics2D.Collision.SeparationFunction)
            .GetField("_sweepA", BindingFlags.Static | BindingFlags.NonPublic)!.IsDefined(typeof(ThreadStaticAttribute)));
    }
}

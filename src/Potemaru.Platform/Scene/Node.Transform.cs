/*
 * Keeps a node's local position, rotation and scale, and derives the world values from them
 * through the chain of parents. Setting a local value marks the node and its whole subtree dirty,
 * and WorldMatrix rebuilds its cached matrix at the next read. The Position and Rotation setters
 * turn a world value into a local one and store that. The matrix covers x and y only; z, Rotation
 * and LossyScale are accumulated separately up the tree at each read.
 */
using System.Numerics;

namespace Potemaru.Platform.Scene;

public sealed partial class Node
{
    private const float DegToRad = MathF.PI / 180f;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    /// <summary>Rotation about the axis out of the screen, degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    /// <summary>World position; z is carried through unchanged from the local z values.</summary>
    public Vector3 Position
    {
        get
        {
            var t = WorldMatrix.Translation;
            float z = _localPosition.Z;
            // Parent scale and rotation do not touch z: 2 under a parent at 1 gives 3.
            for (var p = _parent; p is not null; p = p._parent) z += p._localPosition.Z;
            return new Vector3(t, z);
        }
        set
        {
            var parentWorld = _parent?.WorldMatrix ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentWorld, out var inv);
            // Undoes the parent's transform: under a parent at (10, 0) with scale 2, world (14, 0)
            // becomes local (2, 0).
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            float parentZ = 0f;
            for (var q = _parent; q is not null; q = q._parent) parentZ += q._localPosition.Z;
            LocalPosition = new Vector3(p, value.Z - parentZ);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            float r = _localRotation;
            // A plain sum that is not wrapped: 350 under 20 reads 370.
            for (var p = _parent; p is not null; p = p._parent) r += p._localRotation;
            return r;
        }
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>The product of the local scales up the tree.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplied axis by axis without regard to rotation, so it can differ from the
            // scaling in WorldMatrix when a rotated node sits under an unevenly scaled parent.
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Local-to-world transform of the x-y plane.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Vectors are rows here, so the leftmost factor applies first. With scale 2,
                // rotation 90 and position (5, 0), the point (1, 0) goes to (2, 0), then (0, 2),
                // then (5, 2).
                var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                          * Matrix3x2.CreateRotation(_localRotation * DegToRad)
                          * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
                // Reading the parent's property, not its field, refreshes dirty ancestors first.
                _world = _parent is null ? local : local * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>Bumped whenever this node's world transform may have changed.</summary>
    public int TransformVersion { get; private set; }

    /// <summary>
    /// Must follow every direct write to the local fields or the parent. It descends even when the
    /// node is already dirty, so that TransformVersion rises throughout the subtree on each change.
    /// </summary>
    private void MarkWorldDirty()
    {
        _worldDirty = true;
        TransformVersion++;
        foreach (var c in _children)
            c.MarkWorldDirty();
    }
}

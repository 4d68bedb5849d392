using System.Numerics;

namespace Ringshot.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. Rotations are
/// quaternions; Euler angles are in degrees and compose as a turn about Z, then X, then Y.
/// World values are computed from the parent chain when asked, so they are never stale.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent's transform, or null for a top-level object.</summary>
    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => _localRotation = Quaternion.Normalize(value);
    }

    /// <summary>Rotation relative to the parent, as Euler angles in degrees (0..360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => _localRotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => Parent is { } p ? Vector3.Transform(_localPosition, p.LocalToWorldMatrix) : _localPosition;
        set => _localPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Concatenate(_localRotation, p.Rotation) : _localRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Concatenate(value, Quaternion.Inverse(p.Rotation)) : value;
    }

    /// <summary>Rotation in the world as Euler angles in degrees (0..360).</summary>
    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale in the world (the product of the scales up the chain).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    /// <summary>The object's own right (+X), up (+Y) and forward (+Z) directions in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <inheritdoc cref="Right"/>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <inheritdoc cref="Right"/>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Matrix from this object's space to its parent's.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Matrix from this object's space to the world.</summary>
    public Matrix4x4 LocalToWorldMatrix => Parent is { } p ? LocalMatrix * p.LocalToWorldMatrix : LocalMatrix;

    /// <summary>Matrix from the world to this object's space (identity when it cannot be inverted).</summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>A point in this object's space, in the world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>A world point, in this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>A direction in this object's space, in the world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves the object along its own axes.</summary>
    public void Translate(Vector3 delta) => Position += TransformDirection(delta);

    /// <summary>Moves the object along the world axes.</summary>
    public void TranslateWorld(Vector3 delta) => Position += delta;

    /// <summary>Turns the object about its own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(EulerMath.FromEuler(eulerDegrees), _localRotation);

    /// <summary>Sets local position, rotation and scale back to the identity placement.</summary>
    public void ResetLocal()
    {
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
    }
}

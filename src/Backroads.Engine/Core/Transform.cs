using System.Numerics;

namespace Backroads.Core;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Right-handed, Y up; an
/// unrotated object faces -Z (its <see cref="Forward"/>), with +X to its right. Euler angles are in
/// degrees and apply roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _version;

    internal Transform(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Grows whenever this transform or any ancestor changes; renderers use it to cache.</summary>
    public int Version { get { Refresh(); return _version; } }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            var p = Parent;
            if (p is null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(p.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var p = Parent;
            LocalRotation = p is null ? value : Quaternion.Inverse(p.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>Scale of the object in the world, ignoring shear.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Back => -Forward;
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp);
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self) Position += Vector3.Transform(delta, Rotation);
        else Position += delta;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A rotation whose forward (-Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var u = up;
        // An up along the view, of no length or not a number gives no roll to go by: fall back to
        // world up (or, looking straight up or down, to +Z) rather than a rotation of NaNs.
        if (!(u.LengthSquared() > 1e-12f) || !(MathF.Abs(Vector3.Dot(f, Vector3.Normalize(u))) <= 0.9999f))
            u = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        var r = Vector3.Normalize(Vector3.Cross(f, u));
        var realUp = Vector3.Cross(r, f);
        // Columns: right = +X, up = +Y, back = +Z.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            realUp.X, realUp.Y, realUp.Z, 0,
            -f.X, -f.Y, -f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float d2r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * d2r, degrees.X * d2r, degrees.Z * d2r);
    }

    public static Vector3 FromEuler(float x, float y, float z) => ToEuler(FromEuler(new Vector3(x, y, z)));

    /// <summary>Euler angles in degrees, each in [0, 360), such that <see cref="FromEuler(Vector3)"/> gives the rotation back.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of yaw(Y) * pitch(X) * roll(Z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        const float r2d = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * r2d), Wrap(yaw * r2d), Wrap(roll * r2d));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }

    /// <summary>Static colliders of this object filed in the physics broad phase; they are told when it moves.</summary>
    internal int StaticWatchers;

    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        if (StaticWatchers > 0) TellColliders();
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    private void TellColliders()
    {
        var components = Object.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) c.ObjectMoved();
    }

    /// <summary>Keeps the world pose when the parent changes.</summary>
    internal void Reparent(Transform? oldParent, Transform? newParent, bool keepWorld)
    {
        if (keepWorld)
        {
            var worldPos = oldParent is null ? _localPosition : Vector3.Transform(_localPosition, oldParent.LocalToWorld);
            var worldRot = oldParent is null ? _localRotation : oldParent.Rotation * _localRotation;
            var worldScale = oldParent is null ? _localScale : _localScale * oldParent.LossyScale;
            if (newParent is null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(newParent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
                var ps = newParent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        _dirty = false;
        MarkDirty();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        var p = Parent;
        if (p is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * p.LocalToWorld;
            _worldRotation = Quaternion.Normalize(p.Rotation * _localRotation);
        }
        _dirty = false;
        _version++;
    }
}

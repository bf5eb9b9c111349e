using System.Numerics;

namespace Nightlatch.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object within its parent. Right-handed, Y up,
/// forward is -Z (the same convention as System.Numerics and the renderer).
/// World values are computed on demand and cached until something in the chain changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private bool _dirty = true;
    private long _stamp = NextStamp();

    // One counter for every transform, so a stamp taken later is always larger, whichever world or thread took it.
    private static long _lastStamp;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>
    /// Changes with every change of this transform or an ancestor; physics uses it to sync colliders. It is the
    /// latest stamp along the chain to the root, so a change marks one transform instead of counting up a whole rig.
    /// </summary>
    public long Version => _parent is null ? _stamp : Math.Max(_stamp, _parent.Version);

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root => _parent is null ? this : _parent.Root;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// Row vectors apply the factors left to right: scale 2 and position (5, 0, 0) take the point
    /// (1, 0, 0) to (2, 0, 0), then to (7, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                _worldMatrix = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;
                _dirty = false;
            }
            return _worldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on an axis leaves no inverse; identity is used then, and InverseTransformPoint
    /// returns its input.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-10f) Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>
    /// The new turn is on the right of the product, so it acts about the object's own axes, not the
    /// parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // IsChildOf counts the transform itself. A loop in the links would make Root and MarkDirty
        // recurse without end.
        if (ReferenceEquals(parent, this) || (parent is not null && parent.IsChildOf(this)))
            throw new InvalidOperationException($"'{GameObject.Path}' cannot be parented under its own descendant.");
        // World values must be read before the links change, as they are computed through the old
        // parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3; SafeDiv keeps the 6 if the
            // parent's scale is near zero.
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        // Needed when worldPositionStays is false, since no setter has run to drop the matrix made
        // with the old parent.
        MarkDirty();
        GameObject.OnParentChanged();
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        // Walked in place, not split: components look parts up every frame, and a split allocates.
        Transform current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in current._children)
                if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private void MarkDirty()
    {
        _stamp = NextStamp();
        MarkSubtreeDirty();
    }

    // Reading a world matrix cleans its ancestors too, so below a dirty transform everything is dirty already.
    private void MarkSubtreeDirty()
    {
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkSubtreeDirty();
    }

    private static long NextStamp() => Interlocked.Increment(ref _lastStamp);

    /// <summary>
    /// A transform compares equal to null once its object is no longer alive, so this class uses
    /// "is null" for plain reference tests.
    /// </summary>
    public static bool operator ==(Transform? a, Transform? b) => ReferenceEquals(a, b) || (a is null ? !EngineObject.IsAlive(b!.GameObject) : b is null ? !EngineObject.IsAlive(a.GameObject) : false);
    public static bool operator !=(Transform? a, Transform? b) => !(a == b);
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

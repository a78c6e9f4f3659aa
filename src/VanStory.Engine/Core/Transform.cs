using System.Numerics;

namespace VanStory.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are
/// computed through the parent chain on every read; scenes are shallow, so what is kept is each transform's local and world
/// matrices, made again once its pose, its parent or a parent's world matrix changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Bumped on every write that does not come from physics; rigid bodies watch it to teleport.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Moved(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Moved(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Moved(); } }

    /// <summary>The physics body that follows this transform, told of each write so physics need not poll every body.</summary>
    internal Physics.PhysicsBody? Body;

    /// <summary>Bumped on every write, physics' included: a pose worked out from this transform stays good while it holds.</summary>
    internal int PoseStamp;

    private void Moved()
    {
        Version++;
        PoseStamp++;
        Body?.TransformMoved();
    }

    public Vector3 LocalEulerAngles
    {
        get => Maths.ToEulerDegrees(_localRotation);
        set => LocalRotation = Maths.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get => Parent is { } p ? MathCalls.Transform(_localPosition, p.LocalToWorld) : _localPosition;
        set => LocalPosition = Parent is { } p ? MathCalls.Transform(value, p.WorldToLocal) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Normalize(p.Rotation * _localRotation) : _localRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => Maths.ToEulerDegrees(Rotation);
        set => Rotation = Maths.FromEulerDegrees(value);
    }

    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    // every world read of a child goes through its parents' local matrices: each is made again only after a write
    private Matrix4x4 _localMatrix;
    private int _localMatrixStamp = -1;

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localMatrixStamp != PoseStamp)
            {
                _localMatrix = MathCalls.Multiply(MathCalls.Multiply(Matrix4x4.CreateScale(_localScale), Matrix4x4.CreateFromQuaternion(_localRotation)),
                    Matrix4x4.CreateTranslation(_localPosition));
                _localMatrixStamp = PoseStamp;
            }
            return _localMatrix;
        }
    }

    // the world matrix is kept too, while this pose, the parent and the parent's own world matrix stay as they were
    private Matrix4x4 _world;
    private int _worldStamp = -1, _worldRevision, _parentRevision;
    private Transform? _worldParent;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            KeepWorld();
            return _world;
        }
    }

    private void KeepWorld()
    {
        var p = Parent;
        p?.KeepWorld();
        if (_worldStamp == PoseStamp && ReferenceEquals(_worldParent, p) && (p == null || _parentRevision == p._worldRevision)) return;
        _world = p != null ? MathCalls.Multiply(LocalMatrix, p._world) : LocalMatrix;
        _worldStamp = PoseStamp;
        _worldParent = p;
        _parentRevision = p?._worldRevision ?? 0;
        _worldRevision++;
    }

    public Matrix4x4 WorldToLocal => MathCalls.Invert(LocalToWorld);

    public Vector3 Forward => MathCalls.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => MathCalls.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => MathCalls.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => MathCalls.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => MathCalls.Transform(local, Rotation);

    /// <summary>Sets the world pose in one go, as physics does, without counting as a teleport.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        PoseStamp++;
        if (Parent is { } p)
        {
            _localPosition = MathCalls.Transform(position, p.WorldToLocal);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * rotation);
        }
        else
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
    }

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-8f) return;
        Rotation = Maths.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}

using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>Position, rotation and scale relative to a parent; world values are derived on demand.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public string Name => GameObject.Name;

    /// <summary>Raised when this transform's pose is written from outside the physics step, so a body can follow.</summary>
    public event Action<Transform>? PoseWritten;

    /// <summary>Bumps whenever this transform or an ancestor moves; lets caches skip recomputing.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) localPosition = value;
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set
        {
            localRotation = Parent == null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            Changed();
        }
    }

    /// <summary>World rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    /// <summary>
    /// Set by a component that places this transform every frame from drawn poses (a chase camera): drawing then
    /// takes its pose as it stands instead of moving it with the body it hangs under.
    /// </summary>
    public bool PlacedEachFrame { get; set; }

    /// <summary>
    /// The pose to draw: as <see cref="LocalToWorld"/>, except that the nearest moving body above (or this one)
    /// sits between its last two physics steps (<see cref="Rigidbody.TryGetDrawnPose"/>).
    /// </summary>
    public Matrix4x4 DrawnLocalToWorld
    {
        get
        {
            var relative = Matrix4x4.Identity;
            for (var t = this; t != null; t = t.Parent)
            {
                if (t.PlacedEachFrame) break;
                if (t.GameObject.GetComponent<Rigidbody>() is { } rb && rb.TryGetDrawnPose(out var p, out var r))
                    return relative * Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
                relative *= t.LocalMatrix;
            }
            return LocalToWorld;
        }
    }

    public Vector3 DrawnPosition => DrawnLocalToWorld.Translation;

    public Quaternion DrawnRotation
    {
        get
        {
            var relative = Quaternion.Identity;
            for (var t = this; t != null; t = t.Parent)
            {
                if (t.PlacedEachFrame) break;
                if (t.GameObject.GetComponent<Rigidbody>() is { } rb && rb.TryGetDrawnPose(out _, out var r))
                    return Quaternion.Normalize(r * relative);
                relative = t.localRotation * relative;
            }
            return Rotation;
        }
    }

    public Vector3 DrawnForward => Vector3.Transform(Vector3.UnitZ, DrawnRotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis towards the target, keeping world up as up.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    /// <summary>
    /// Turns the forward axis towards the target as drawn: from where this transform is drawn, allowing for the drawn
    /// turn of the moving body it rides on, so a pointer on a vehicle keeps pointing true between physics steps.
    /// World up stays up. Where nothing above moves with physics it is the same as <see cref="LookAt(Transform)"/>.
    /// </summary>
    public void LookAtAsDrawn(Transform target) => LookAtAsDrawn(target.Position, Vector3.UnitY);

    public void LookAtAsDrawn(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - DrawnPosition;
        if (dir.LengthSquared() < 1e-12f) return;
        var facing = MathUtil.LookRotation(Vector3.Normalize(dir), worldUp);
        LocalRotation = Parent == null ? facing : Quaternion.Inverse(Parent.DrawnRotation) * facing;
    }

    /// <summary>Rotates by Euler angles in degrees, about local axes (selfSpace) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool selfSpace = true)
    {
        var q = MathUtil.FromEulerDegrees(eulerDegrees);
        if (selfSpace) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, bool selfSpace = true)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        if (selfSpace) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point, moving and turning the object.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        var offset = Position - point;
        Position = point + Vector3.Transform(offset, q);
        Rotation = q * Rotation;
    }

    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene) SceneManager.MoveSubtree(GameObject, parent.GameObject.Scene);
        }
        else GameObject.Scene.AddRoot(GameObject);
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        else Changed();
        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) GameObject.PropagateActivation(isActive);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.Name == childName) return c;
        return null;
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>Writes a pose that came from physics without raising <see cref="PoseWritten"/>.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            localPosition = position;
            localRotation = rotation;
        }
        else
        {
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            localPosition = Vector3.Transform(position, inv);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        BumpVersion();
    }

    private void Changed()
    {
        BumpVersion();
        PoseWritten?.Invoke(this);
    }

    private void BumpVersion()
    {
        Version++;
        foreach (var c in children) c.BumpVersion();
    }
}

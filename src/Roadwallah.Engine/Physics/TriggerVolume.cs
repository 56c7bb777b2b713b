using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadwallah.Engine;

/// <summary>A trigger collider's query shape and the colliders it held at the last step.</summary>
internal sealed class TriggerVolume : IDynamicTreeProxy, IPoseFollower
{
    public TriggerVolume(Collider collider, RigidBodyShape? shape, int order)
    {
        Collider = collider;
        Shape = shape;
        Transform = collider.Transform;
        Order = order;
        IsStatic = collider.AttachedRigidbody == null;
    }

    public Collider Collider { get; }
    public Transform Transform { get; }
    public RigidBodyShape? Shape;
    /// <summary>Not on a rigidbody: found from the moving bodies through the tracker's own tree.</summary>
    public bool IsStatic { get; }
    /// <summary>Creation order; events go out in it, whichever body found the volume first.</summary>
    public int Order { get; }
    public int Stamp = -1;
    /// <summary>The step something may have come in or gone out: its occupants are gathered again.</summary>
    public int DirtyStamp = -1;
    /// <summary>The step it held only resting bodies and was left as it was.</summary>
    public int QuietStamp = -1;
    public List<Collider> Inside = new();
    public List<Collider> Now = new();
    public int PoseVersion = int.MinValue;
    public JVector Position;
    public JQuaternion Orientation;
    public JBoundingBox Box;

    public List<Transform> WatchedChain { get; } = new();
    public bool Moved { get; set; }

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => Box;
}

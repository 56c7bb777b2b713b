/*
 * Checks that colliders in the physics world follow changes to their transform hierarchy. Poses
 * are written through the object, its parent or a new parent, and a downward raycast then shows
 * where the collider's top face really is.
 */
using System.Numerics;
using Roadwallah.Engine;
using static Roadwallah.Engine.Tests.Physics.PhysicsFixture;

namespace Roadwallah.Engine.Tests.Physics;

public class PoseFollowTests
{
    /// <summary>
    /// A miss gives NaN, which equals no expected height, so a lost collider fails the comparison.
    /// </summary>
    private static float HeightBelow(HeadlessHost host, Vector3 from) =>
        host.Scene.Physics.Raycast(from, -Vector3.UnitY, 50, out var hit) ? hit.Point.Y : float.NaN;

    [Fact]
    public void Static_colliders_follow_their_own_moves_their_parents_and_re_parenting()
    {
        using var host = Host();
        GameObject level = null!, step = null!, other = null!;
        host.LoadFixture(_ =>
        {
            level = GameObject.Create("Level", Vector3.Zero);
            step = GameObject.Create("Step", new Vector3(0, 1, 0), level.Transform);
            step.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
            other = GameObject.Create("Other", new Vector3(0, 5, 0));
        });
        Assert.Equal(2f, HeightBelow(host, new Vector3(0, 20, 0)), 3);

        // No step runs between this write and the raycast, so the query itself has to see the new
        // pose.
        step.Transform.LocalPosition = new Vector3(0, 2, 0);
        Assert.Equal(3f, HeightBelow(host, new Vector3(0, 20, 0)), 3);

        level.Transform.Position = new Vector3(10, 0, 0);
        Assert.True(float.IsNaN(HeightBelow(host, new Vector3(0, 20, 0))));
        Assert.Equal(3f, HeightBelow(host, new Vector3(10, 20, 0)), 3);

        // The local offset (0, 2, 0) is kept, so under a parent at y 5 the centre is at 7 and the
        // top at 8.
        step.Transform.SetParent(other.Transform, keepWorldPose: false);
        other.Transform.Position = new Vector3(-10, 5, 0);
        Assert.Equal(8f, HeightBelow(host, new Vector3(-10, 20, 0)), 3);
        // The former parent must no longer carry the step along.
        level.Transform.Position = Vector3.Zero;
        Assert.Equal(8f, HeightBelow(host, new Vector3(-10, 20, 0)), 3);
    }

    [Fact]
    public void A_rigidbody_under_a_moved_parent_is_carried_along()
    {
        using var host = Host();
        GameObject holder = null!, crate = null!;
        host.LoadFixture(_ =>
        {
            holder = GameObject.Create("Holder", Vector3.Zero);
            crate = GameObject.Create("Crate", new Vector3(0, 1, 0), holder.Transform);
            crate.AddComponent(new BoxCollider());
            crate.AddComponent(new Rigidbody { Mass = 5, IsKinematic = true });
        });
        host.Step();
        holder.Transform.Position = new Vector3(4, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(4, 1, 0), crate.Transform.Position);
        // The crate's top is half a metre above its centre at y 1, so the ray hits at 1.5.
        Assert.Equal(2f, HeightBelow(host, new Vector3(4, 20, 0)) + 0.5f, 3);
    }
}

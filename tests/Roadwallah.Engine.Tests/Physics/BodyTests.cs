/*
 * Checks how solid bodies behave in the physics world: contacts, held and teleported bodies,
 * raycasts and mesh colliders. A test builds its world inside the LoadFixture callback, which
 * fills the captured null! locals, so they can be read only after that call. It then advances the
 * host, where one frame is one fixed step of 0.02 s, and checks transforms, raycast hits or the
 * counts a ContactRecorder kept. Grid and Raised supply the flat meshes for the terrain tests.
 */
using System.Numerics;
using Roadwallah.Engine;
using static Roadwallah.Engine.Tests.Physics.PhysicsFixture;

namespace Roadwallah.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_solid_contact_with_water_raises_one_collision_enter_on_both_sides()
    {
        using var host = Host();
        GameObject water = null!, crate = null!;
        host.LoadFixture(_ =>
        {
            water = Ground(new Vector3(20, 1, 20), name: "Water", tag: "Water");
            water.AddComponent<ContactRecorder>();
            crate = GameObject.Create("Crate", new Vector3(0, 2, 0));
            // Two shapes on one body: still one enter for the pair of objects.
            crate.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(-0.6f, 0, 0) });
            // The boxes span x -1.1 to -0.1 and 0.1 to 1.1, so they reach the water as two
            // separate shapes with a gap between them.
            crate.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0.6f, 0, 0) });
            crate.AddComponent(new Rigidbody { Mass = 20 });
            crate.AddComponent<ContactRecorder>();
        });
        var crateLog = crate.GetComponent<ContactRecorder>()!;
        // The crate's underside starts at y 1.5 and the water's top is at 0, so 0.2 s of falling
        // must not count as contact yet.
        host.StepFrames(10);
        Assert.Equal(0, crateLog.Collisions);
        host.StepFrames(140);
        // By now the crate has landed; a second enter from the other box, or from lying on the
        // water, would push the count past 1.
        Assert.Equal(1, crateLog.Collisions);
        Assert.Equal("Water", crateLog.LastCollision!.GameObject.Tag);
        Assert.Same(water, crateLog.LastCollision.GameObject);
        Assert.Equal(1, water.GetComponent<ContactRecorder>()!.Collisions);
        Assert.Same(crate, water.GetComponent<ContactRecorder>()!.LastCollision!.GameObject);
    }

    [Fact]
    public void A_body_passing_close_by_without_touching_raises_nothing()
    {
        using var host = Host();
        GameObject post = null!;
        host.LoadFixture(_ =>
        {
            post = Ground(new Vector3(1, 4, 1), new Vector3(0, 0, 0), name: "Post");
            post.AddComponent<ContactRecorder>();
            // The post reaches z 0.5 and the ball's near side is at 0.62 - 0.1 = 0.52: a miss by 2
            // cm, which catches contacts raised from mere nearness.
            var ball = GameObject.Create("Ball", new Vector3(-6, 0, 0.62f));
            ball.AddComponent(new SphereCollider { Radius = 0.1f });
            var rb = ball.AddComponent(new Rigidbody { Mass = 1, UseGravity = false, LinearDamping = 0 });
            rb.Velocity = new Vector3(20, 0, 0);
        });
        // At 0.4 m a step, 40 steps carry the ball from x -6 to about 10, well past the post.
        host.StepFrames(40);
        Assert.Equal(0, post.GetComponent<ContactRecorder>()!.Collisions);
    }

    public enum Hold { Kinematic, FreezeAll, FreezePosition }

    [Theory]
    [InlineData(Hold.Kinematic)]
    [InlineData(Hold.FreezeAll)]
    [InlineData(Hold.FreezePosition)]
    public void Kinematic_and_frozen_bodies_do_not_move_under_force(Hold how)
    {
        using var host = Host();
        GameObject crate = null!;
        host.LoadFixture(_ =>
        {
            crate = Box("Crate", new Vector3(0, 5, 0), Vector3.One);
            var rb = crate.GetComponent<Rigidbody>()!;
            if (how == Hold.Kinematic) rb.IsKinematic = true;
            else rb.Constraints = how == Hold.FreezeAll ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.FreezePosition;
        });
        var body = crate.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 100; i++)
        {
            body.AddForce(new Vector3(500, 800, -300));
            // Pushing along z one metre out on x gives a torque about y, so a body whose rotation
            // is not held would turn.
            body.AddForceAtPosition(new Vector3(0, 0, 400), crate.Transform.Position + Vector3.UnitX);
            host.Step();
        }
        Assert.Equal(new Vector3(0, 5, 0), crate.Transform.Position);
        // FreezePosition leaves rotation free, so it is exempt. The dot is the cosine of half the
        // turn: 0.99999 allows about half a degree.
        if (how != Hold.FreezePosition) Assert.True(Quaternion.Dot(Quaternion.Identity, crate.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void Switching_kinematic_off_lets_the_body_fall_and_a_written_pose_teleports_it()
    {
        using var host = Host();
        GameObject crate = null!;
        host.LoadFixture(_ =>
        {
            crate = Box("Crate", new Vector3(0, 5, 0), Vector3.One);
            crate.GetComponent<Rigidbody>()!.IsKinematic = true;
        });
        host.StepFrames(10);
        Assert.Equal(5f, crate.Transform.Position.Y);
        crate.GetComponent<Rigidbody>()!.IsKinematic = false;
        host.StepFrames(10);
        Assert.True(crate.Transform.Position.Y < 4.9f);
        crate.Transform.Position = new Vector3(10, 20, 0);
        host.Step();
        Assert.InRange(crate.Transform.Position.X, 9.99f, 10.01f);
        // Leaves room for one step of falling from 20; a body still at its old pose would be near
        // y 5.
        Assert.InRange(crate.Transform.Position.Y, 19f, 20f);
    }

    [Fact]
    public void Raycasts_skip_the_casting_body_and_triggers_unless_asked()
    {
        using var host = Host();
        GameObject car = null!, wall = null!, zone = null!;
        host.LoadFixture(_ =>
        {
            wall = Ground(new Vector3(1, 4, 4), new Vector3(10, 0, 0), name: "Wall");
            zone = Trigger("Zone", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
            car = Box("Car", Vector3.Zero, new Vector3(2, 1, 1));
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
        });
        var world = host.Scene.Physics;
        var rb = car.GetComponent<Rigidbody>()!;
        // The ray starts inside the car's box, so without a body to ignore the car itself is the
        // first hit.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 50, out var own));
        Assert.Same(car.GetComponent<Collider>(), own.Collider);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 50, out var hit, rb));
        Assert.Same(wall.GetComponent<Collider>(), hit.Collider);
        // The wall is 1 m thick and centred on x 10, so its near face is at 9.5 and looks back
        // along -x.
        Assert.InRange(hit.Distance, 9.49f, 9.51f);
        Assert.InRange(hit.Normal.X, -1.01f, -0.99f);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 50, out var trig, rb, hitTriggers: true));
        Assert.Same(zone.GetComponent<Collider>(), trig.Collider);
        // Five metres reach into the zone, which starts at 4.5, but not to the wall: a hit here
        // would mean the trigger was not skipped.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, 5, out _, rb));
    }

    [Fact]
    public void A_terrain_mesh_holds_a_body_and_answers_raycasts()
    {
        using var host = Host();
        GameObject ball = null!;
        host.LoadFixture(_ =>
        {
            var terrain = GameObject.Create("Terrain", Vector3.Zero);
            terrain.AddComponent(new MeshCollider { Mesh = Grid(16, 2f) });
            ball = GameObject.Create("Ball", new Vector3(3, 2, 3));
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            ball.AddComponent(new Rigidbody { Mass = 5 });
        });
        Assert.True(host.Scene.Physics.Raycast(new Vector3(7.3f, 10, 6.6f), -Vector3.UnitY, 20, out var hit));
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
        host.StepFrames(100);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Theory]
    // A ground this large has its triangle mesh worked out on the thread pool when it joins the world; what is
    // changed before the first step must still count.
    [InlineData("as built", 1f)]
    [InlineData("mesh swapped", 3f)]
    [InlineData("scaled", 2f)]
    public void A_large_ground_collider_answers_for_its_mesh_and_scale_at_the_first_step(string change, float groundY)
    {
        using var host = Host();
        GameObject terrain = null!, ball = null!;
        host.LoadFixture(_ =>
        {
            terrain = GameObject.Create("Terrain", Vector3.Zero);
            // Starts at y 1 because scaling a flat ground at height 0 would leave it at 0;
            // doubling Y from 1 gives the expected 2.
            terrain.AddComponent(new MeshCollider { Mesh = Raised(Grid(32, 1f), 1f) });
            ball = GameObject.Create("Ball", new Vector3(3, groundY + 2, 3));
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            ball.AddComponent(new Rigidbody { Mass = 5 });
        });
        // The collider has joined the world; nothing has stepped yet.
        var collider = terrain.RequireComponent<MeshCollider>();
        // Grid(32) has 32 * 32 * 2 = 2048 triangles. Should the threshold rise above that, this
        // fails instead of letting the test miss the thread-pool path.
        Assert.True(collider.Mesh!.TriangleCount >= ShapeBuilder.EarlyTriangles);
        if (change == "mesh swapped") collider.Mesh = Raised(Grid(32, 1f), 3f);
        if (change == "scaled") terrain.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(7.3f, 10, 6.6f), -Vector3.UnitY, 20, out var hit));
        Assert.InRange(hit.Point.Y, groundY - 0.01f, groundY + 0.01f);
        host.StepFrames(100);
        Assert.InRange(ball.Transform.Position.Y, groundY + 0.4f, groundY + 0.52f);
    }

    /// <summary>
    /// Sets y rather than adding to it, so any relief in the source mesh is flattened.
    /// </summary>
    private static Mesh Raised(Mesh grid, float y) =>
        new("raised", grid.Positions.Select(p => p with { Y = y }).ToArray(), grid.Normals, grid.Colors, grid.Indices);

    /// <summary>
    /// Builds cells * cells quads from (cells + 1) squared vertices. The offset cells / 2 is an
    /// integer division, so only an even count is centred on the origin: Grid(16, 2) spans -16 to
    /// 16.
    /// </summary>
    internal static Mesh Grid(int cells, float cell)
    {
        int n = cells + 1;
        var positions = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                positions[z * n + x] = new Vector3((x - cells / 2) * cell, 0, (z - cells / 2) * cell);
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * n + x;
                // Both triangles wind so that their cross product points up, along +y. With 16
                // cells a row holds 17 vertices, and the first quad is 0, 17, 1 and 1, 17, 18.
                indices.AddRange([i, i + n, i + 1, i + 1, i + n, i + n + 1]);
            }
        return new Mesh("grid", positions, new Vector3[positions.Length], new Color[positions.Length], indices.ToArray());
    }
}

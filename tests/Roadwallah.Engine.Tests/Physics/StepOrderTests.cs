using System.Numerics;
using Roadwallah.Engine;
using static Roadwallah.Engine.Tests.Physics.PhysicsFixture;

namespace Roadwallah.Engine.Tests.Physics;

/// <summary>Within one fixed step the physics-step handlers come first, then the world, then the contacts it found.</summary>
public class StepOrderTests
{
    /// <summary>Gives its body a shove from its physics-step handler on one frame and notes when it hears the trigger.</summary>
    private sealed class Shover : Component
    {
        public long ShoveOnFrame;
        public long ShovedOnFrame = -1, EnteredOnFrame = -1;

        protected internal override void OnPhysicsStep()
        {
            if (GameTime.FrameCount != ShoveOnFrame) return;
            // Three metres in one 0.02 s step: from outside the zone to its middle.
            GameObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(3 / GameTime.FixedStep, 0, 0);
            ShovedOnFrame = GameTime.FrameCount;
        }

        protected internal override void OnTriggerEnter(Collider other) => EnteredOnFrame = GameTime.FrameCount;
    }

    [Fact]
    public void A_shove_from_a_physics_step_handler_moves_the_body_in_that_step_and_its_contact_is_heard_in_that_step()
    {
        using var host = Host();
        Shover shover = null!;
        host.LoadFixture(_ =>
        {
            Trigger("Zone", Vector3.Zero, new Vector3(2, 2, 2));
            var mover = Box("Mover", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
            var rb = mover.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.LinearDamping = 0;
            shover = mover.AddComponent(new Shover { ShoveOnFrame = 3 });
        });
        host.StepFrames(2);
        Assert.Equal(-3f, shover.Transform.Position.X, 3);

        host.Step();
        Assert.Equal(3, shover.ShovedOnFrame);
        Assert.InRange(shover.Transform.Position.X, -0.5f, 0.5f);
        Assert.Equal(3, shover.EnteredOnFrame);
    }
}

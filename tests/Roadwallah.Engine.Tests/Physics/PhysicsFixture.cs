/*
 * Shared setup for the physics tests: builders for static, dynamic and trigger boxes, and a
 * component that tallies the contact events its own object receives. The builders are called
 * inside a host's LoadFixture callback, and a recorder has to be added to whichever side of a
 * contact a test wants to check.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Physics;

/// <summary>Counts the contact events an object hears.</summary>
public sealed class ContactRecorder : Component
{
    public int Enters, Stays, Exits, Collisions;
    /// <summary>
    /// Overwritten by enter, stay and exit alike, so it tells the latest partner but not which
    /// event brought it.
    /// </summary>
    public Collider? LastOther;
    public Collision? LastCollision;

    protected internal override void OnTriggerEnter(Collider other) { Enters++; LastOther = other; }
    protected internal override void OnTriggerStay(Collider other) { Stays++; LastOther = other; }
    protected internal override void OnTriggerExit(Collider other) { Exits++; LastOther = other; }
    protected internal override void OnCollisionEnter(Collision collision) { Collisions++; LastCollision = collision; }
}

/// <summary>A host whose frames are exactly one physics step, and builders for small worlds.</summary>
public static class PhysicsFixture
{
    public static HeadlessHost Host() => new(frameSeconds: GameTime.FixedStep);

    /// <summary>
    /// Without a centre the top face lies at y 0: a height of 1 puts the centre at -0.5. It gets no
    /// Rigidbody, so it stays static.
    /// </summary>
    public static GameObject Ground(Vector3 size, Vector3? center = null, string name = "Ground", string tag = "Untagged")
    {
        var go = GameObject.Create(name, center ?? new Vector3(0, -size.Y / 2, 0));
        go.Tag = tag;
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, float mass = 10f)
    {
        var go = GameObject.Create(name, position);
        go.AddComponent(new BoxCollider { Size = size });
        go.AddComponent(new Rigidbody { Mass = mass });
        return go;
    }

    public static GameObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var go = GameObject.Create(name, position);
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return go;
    }
}

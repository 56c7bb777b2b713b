/*
 * Follows Jitter arbiters through two stages and reports a collision when a pair of bodies starts
 * to touch. A new arbiter waits until one of its contacts shows a positive impulse, then moves to
 * the touching collections until End or Forget drops it. PhysicsWorld calls AfterStep once the
 * world has stepped and poses are written back, and Dispatch after the triggers are gathered, so
 * handlers run when the bookkeeping is complete. Pairs are keyed by BodyLink id, so a rigidbody
 * resting on two static colliders makes two pairs.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Roadwallah.Engine;

/// <summary>
/// Turns Jitter's per-shape-pair contact begin and end into one collision enter per pair of objects, raised when
/// a contact first carries force (predicted contacts that never touch stay silent). A pair counts as touching
/// until its last shape pair has ended.
/// </summary>
internal sealed class CollisionTracker
{
    private readonly PhysicsWorld owner;
    private readonly Action<Arbiter> onBegin;
    private readonly Action<Arbiter> onEnd;
    /// <summary>
    /// Holds the arbiters of both stages, waiting and touching; whatever drops an arbiter from
    /// either must drop it here too.
    /// </summary>
    private readonly HashSet<Arbiter> known = new();
    private readonly List<Arbiter> waiting = new();
    private readonly HashSet<Arbiter> touching = new();
    /// <summary>
    /// Number of touching arbiters per pair key; an entry is removed rather than left at zero.
    /// </summary>
    private readonly Dictionary<long, int> touchingPairs = new();
    private readonly List<(Arbiter Arbiter, BodyLink A, BodyLink B)> touchingList = new();
    private readonly List<(GameObject Target, Collision Collision)> events = new();

    public CollisionTracker(PhysicsWorld owner)
    {
        this.owner = owner;
        onBegin = Begin;
        onEnd = End;
    }

    public void Watch(RigidBody body)
    {
        body.BeginCollide += onBegin;
        body.EndCollide += onEnd;
    }

    private void Begin(Arbiter arbiter)
    {
        // Two watched bodies can both announce the same arbiter; only the first call queues it.
        if (known.Add(arbiter)) waiting.Add(arbiter);
    }

    private void End(Arbiter arbiter)
    {
        // A second end for the same arbiter, or one after Forget, stops here, so the pair count
        // drops only once.
        if (!known.Remove(arbiter)) return;
        if (touching.Remove(arbiter)) Release(arbiter);
        else waiting.Remove(arbiter);
    }

    private void Release(Arbiter arbiter)
    {
        for (int i = 0; i < touchingList.Count; i++)
        {
            if (touchingList[i].Arbiter != arbiter) continue;
            // The key comes from the links stored at touch time, so it does not depend on the
            // arbiter still having its bodies.
            var key = PairKey(touchingList[i].A, touchingList[i].B);
            touchingList.RemoveAt(i);
            if (touchingPairs.TryGetValue(key, out int n))
            {
                if (n <= 1) touchingPairs.Remove(key);
                else touchingPairs[key] = n - 1;
            }
            return;
        }
    }

    /// <summary>World.Remove raises no end of contact: drop the removed body's contacts here.</summary>
    public void Forget(BodyLink link)
    {
        // Both loops run backwards because removing an entry shifts the later ones down.
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var a = waiting[i];
            if (a.Body1 != link.Body && a.Body2 != link.Body) continue;
            waiting.RemoveAt(i);
            known.Remove(a);
        }
        for (int i = touchingList.Count - 1; i >= 0; i--)
        {
            var entry = touchingList[i];
            if (entry.A != link && entry.B != link) continue;
            known.Remove(entry.Arbiter);
            touching.Remove(entry.Arbiter);
            Release(entry.Arbiter);
        }
    }

    public void AfterStep()
    {
        events.Clear();
        for (int i = 0; i < waiting.Count; i++)
        {
            var arbiter = waiting[i];
            // An arbiter that Jitter has already taken apart (its bodies gone) without an end of contact.
            if (arbiter.Body1 == null || arbiter.Body2 == null)
            {
                waiting.RemoveAt(i--);
                known.Remove(arbiter);
                continue;
            }
            if (arbiter.Body1.Tag is not BodyLink a || arbiter.Body2.Tag is not BodyLink b) continue;
            ref var data = ref arbiter.Handle.Data;
            if (!CarriesForce(ref data, out var point, out var normal)) continue;
            // Stepping the index back keeps the next arbiter, which slides into this slot, from
            // being skipped.
            waiting.RemoveAt(i--);
            touching.Add(arbiter);
            touchingList.Add((arbiter, a, b));
            var key = PairKey(a, b);
            touchingPairs.TryGetValue(key, out int n);
            touchingPairs[key] = n + 1;
            // n is the count before this arbiter: the first shape pair finds 0 and reports, a
            // second finds 1 and stays silent.
            if (n > 0) continue;
            var colliderA = owner.ColliderOf(data.Key.Key1) ?? owner.ColliderOf(data.Key.Key2);
            var colliderB = owner.ColliderOf(data.Key.Key2) ?? owner.ColliderOf(data.Key.Key1);
            if (colliderA == null || colliderB == null) continue;
            // The shape keys need not follow the order of the bodies, so the colliders are swapped
            // to make colliderA belong to a.
            if (colliderA.Link != a) (colliderA, colliderB) = (colliderB, colliderA);
            // Read after the step, so the solver's response is already included. If a moves at 5
            // and b at 2 along an axis, a is told 3 and b is told -3.
            Vector3 relative = (Vector3)a.Body.Velocity - (Vector3)b.Body.Velocity;
            events.Add((a.Owner, new Collision(colliderB, point, normal, relative)));
            events.Add((b.Owner, new Collision(colliderA, point, -normal, -relative)));
        }
    }

    public void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (target, collision) = events[i];
            // Checked per event, since an earlier handler in this loop may have destroyed or
            // disabled either side.
            if (!target.IsAlive || !target.ActiveInHierarchy || !collision.Collider.IsActiveAndEnabled) continue;
            if (target.IsDestroyRequested || collision.Collider.GameObject.IsDestroyRequested) continue;
            ContactDispatch.Collision(target, collision);
        }
        events.Clear();
    }

    private static bool CarriesForce(ref ContactData data, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        var body1 = data.Body1.Data.Position;
        // The first slot in use with a positive impulse supplies the point and normal; the slots
        // after it are not examined.
        if (Check(ref data.Contact0, data.UsageMask & ContactData.MaskContact0, body1, ref point, ref normal)) return true;
        if (Check(ref data.Contact1, data.UsageMask & ContactData.MaskContact1, body1, ref point, ref normal)) return true;
        if (Check(ref data.Contact2, data.UsageMask & ContactData.MaskContact2, body1, ref point, ref normal)) return true;
        return Check(ref data.Contact3, data.UsageMask & ContactData.MaskContact3, body1, ref point, ref normal);
    }

    private static bool Check(ref ContactData.Contact contact, uint used, Jitter2.LinearMath.JVector body1, ref Vector3 point, ref Vector3 normal)
    {
        if (used == 0 || !(contact.Impulse > 0)) return false;
        point = (Vector3)body1 + (Vector3)contact.RelativePosition1;
        normal = contact.Normal;
        return true;
    }

    private static long PairKey(BodyLink a, BodyLink b)
    {
        // Sorting the ids gives the same key whichever body comes first: ids 7 and 3 give 3 in the
        // high half and 7 in the low half.
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}

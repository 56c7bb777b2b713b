namespace Roadwallah.Engine;

/// <summary>Delivers contact events to every live component of an object; one failing handler does not stop the rest.</summary>
internal static class ContactDispatch
{
    /// <summary>Whether some component of <paramref name="target"/> has a handler for trigger stays.</summary>
    public static bool HearsStay(GameObject target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if ((components[i].Handlers & ComponentHandlers.TriggerStay) != 0) return true;
        return false;
    }

    public static void Trigger(GameObject target, TriggerPhase phase, Collider other)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Stays go out every step for all that is inside a trigger; most components have no handler for them,
            // and asking one whether it is active walks up its hierarchy.
            if (phase == TriggerPhase.Stay && (c.Handlers & ComponentHandlers.TriggerStay) == 0) continue;
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { PlatformLog.Error($"{c.GetType().Name} on '{target.Name}' failed in a trigger handler: {e}"); }
        }
    }

    public static void Collision(GameObject target, Collision collision)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnCollisionEnter(collision); }
            catch (Exception e) { PlatformLog.Error($"{c.GetType().Name} on '{target.Name}' failed in a collision handler: {e}"); }
        }
    }
}

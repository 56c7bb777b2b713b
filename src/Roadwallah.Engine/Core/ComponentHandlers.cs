/*
 * Works out by reflection which of six Component handlers a type overrides, and keeps the answer
 * per type. Component.Attach calls Resolve and stores the flags, which SceneLifecycle.Register
 * later reads to choose the lists a component joins. OnCreated, OnEnabled, OnDisabled and
 * OnDestroyed have no flag and are called whether overridden or not.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Roadwallah.Engine;

/// <summary>Which handlers a component type overrides, so the loop only calls the ones that do work.</summary>
[Flags]
internal enum ComponentHandlers
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    SceneStart = 8,
    /// <summary>Stays go out every step for everything inside a trigger, sleeping bodies too.</summary>
    TriggerStay = 16,
    BeforeDraw = 32,
}

internal static class ComponentHandlerCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHandlers> Cache = new();

    private const DynamicallyAccessedMemberTypes Handlers = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public static ComponentHandlers Resolve([DynamicallyAccessedMembers(Handlers)] Type type)
    {
        if (Cache.TryGetValue(type, out var known)) return known;
        var result = ComponentHandlers.None;
        if (Overrides(type, nameof(Component.OnFrame))) result |= ComponentHandlers.Frame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) result |= ComponentHandlers.PhysicsStep;
        if (Overrides(type, nameof(Component.OnLateFrame))) result |= ComponentHandlers.LateFrame;
        if (Overrides(type, nameof(Component.OnSceneStart))) result |= ComponentHandlers.SceneStart;
        if (Overrides(type, nameof(Component.OnTriggerStay))) result |= ComponentHandlers.TriggerStay;
        if (Overrides(type, nameof(Component.OnBeforeDraw))) result |= ComponentHandlers.BeforeDraw;
        // Two threads may both miss the cache for one type; they work out equal flags, and
        // GetOrAdd keeps whichever was stored first.
        return Cache.GetOrAdd(type, result);
    }

    private static bool Overrides([DynamicallyAccessedMembers(Handlers)] Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An inherited override counts too: if A overrides OnFrame and B derives from A, the
        // method found for B is declared by A, so B gets Frame.
        return m != null && m.DeclaringType != typeof(Component);
    }
}

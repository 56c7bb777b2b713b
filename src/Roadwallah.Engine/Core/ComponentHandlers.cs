using System.Collections.Concurrent;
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

    public static ComponentHandlers Resolve(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var result = ComponentHandlers.None;
        if (Overrides(t, nameof(Component.OnFrame))) result |= ComponentHandlers.Frame;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) result |= ComponentHandlers.PhysicsStep;
        if (Overrides(t, nameof(Component.OnLateFrame))) result |= ComponentHandlers.LateFrame;
        if (Overrides(t, nameof(Component.OnSceneStart))) result |= ComponentHandlers.SceneStart;
        if (Overrides(t, nameof(Component.OnTriggerStay))) result |= ComponentHandlers.TriggerStay;
        if (Overrides(t, nameof(Component.OnBeforeDraw))) result |= ComponentHandlers.BeforeDraw;
        return result;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

internal static class ComponentHandlersExtensions
{
    public static ComponentHandlers For(Type t) => ComponentHandlerCache.Resolve(t);
}

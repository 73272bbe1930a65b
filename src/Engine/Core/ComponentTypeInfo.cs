/*
 * Finds by reflection which of the three frame callbacks a component type overrides, and caches
 * the answer by type. Component.Attach fetches the shared instance through Get.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PanHop.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the loop only calls those that do work.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public static ComponentTypeInfo Get(Type type) => s_Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // An override inherited from an intermediate class counts, since its declaring type is not
        // Component. The base definition check rejects a method that merely hides the callback
        // with new.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}

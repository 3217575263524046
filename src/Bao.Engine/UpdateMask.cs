/*
 * Finds by reflection whether a component type overrides Update or LateUpdate, and caches both
 * answers per type, so later frames need one dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bao.Engine;

/// <summary>Remembers which component types override the per-frame calls, so others cost nothing.</summary>
internal static class UpdateMask
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late)> Cache = new();

    public static bool HasUpdate(Type t) => Get(t).Update;

    public static bool HasLateUpdate(Type t) => Get(t).Late;

    private static (bool Update, bool Late) Get(Type t) => Cache.GetOrAdd(t, static type => (Overrides(type, "Update"), Overrides(type, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override's base definition lies in an ancestor; a method that is its own base
        // definition gives false.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}

/*
 * Turns a component type into bit flags for the callbacks it overrides, found by reflection and
 * cached per type. Register picks a component's per-frame lists from these flags and Send filters
 * events by them, so they must be set before the component is registered.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Munchtown.Platform;

[Flags]
internal enum ComponentMoments
{
    None = 0,
    Created = 1 << 0,
    Start = 1 << 1,
    Update = 1 << 2,
    LateUpdate = 1 << 3,
    FixedUpdate = 1 << 4,
    TriggerEnter = 1 << 5,
    TriggerExit = 1 << 6,
    ContactBegin = 1 << 7,
    PointerDown = 1 << 8,
    PointerUp = 1 << 9,
    PointerExit = 1 << 10,
    BecameVisible = 1 << 11,
    Removed = 1 << 12,
    /// <summary>The type carries <see cref="RunsWhilePausedAttribute"/>.</summary>
    WhilePaused = 1 << 13,
}

/// <summary>Finds, once per component type, which engine moments the type overrides.</summary>
internal static class MomentTable
{
    private static readonly ConcurrentDictionary<Type, ComponentMoments> Cache = new();

    /// <summary>
    /// A callback without a row here never gets its bit, so the engine would skip it even where a
    /// type overrides it.
    /// </summary>
    private static readonly (string Method, ComponentMoments Moment)[] Table =
    {
        (nameof(Component.OnCreated), ComponentMoments.Created),
        (nameof(Component.Start), ComponentMoments.Start),
        (nameof(Component.Update), ComponentMoments.Update),
        (nameof(Component.LateUpdate), ComponentMoments.LateUpdate),
        (nameof(Component.FixedUpdate), ComponentMoments.FixedUpdate),
        (nameof(Component.OnTriggerEnter), ComponentMoments.TriggerEnter),
        (nameof(Component.OnTriggerExit), ComponentMoments.TriggerExit),
        (nameof(Component.OnContactBegin), ComponentMoments.ContactBegin),
        (nameof(Component.OnPointerDown), ComponentMoments.PointerDown),
        (nameof(Component.OnPointerUp), ComponentMoments.PointerUp),
        (nameof(Component.OnPointerExit), ComponentMoments.PointerExit),
        (nameof(Component.OnBecameVisible), ComponentMoments.BecameVisible),
        (nameof(Component.OnRemoved), ComponentMoments.Removed),
    };

    /// <summary>
    /// A type overriding just Start and Update gives 2 | 4 = 6. Threads racing on a new type may
    /// both compute it, with equal results.
    /// </summary>
    public static ComponentMoments For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var moments = ComponentMoments.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, moment) in Table)
        {
            foreach (var m in t.GetMethods(flags))
            {
                // The base definition check passes over overloads and `new` methods that merely
                // share the name, since the engine's virtual call would not reach them.
                if (m.Name != name || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
                // An override inherited from an intermediate base class counts too, and so does an
                // empty one.
                if (m.DeclaringType != typeof(Component)) moments |= moment;
                break;
            }
        }
        if (t.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true)) moments |= ComponentMoments.WhilePaused;
        return moments;
    });
}

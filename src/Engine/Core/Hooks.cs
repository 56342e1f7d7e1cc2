using System.Collections.Concurrent;
using System.Reflection;

namespace Zindleby.Engine;

/// <summary>
/// Which per-step hooks a component type overrides, found once per type, so the frame and a
/// crowd's trigger pairs call only the components that listen (a goods item or a collider never does).
/// </summary>
internal static class Hooks
{
    public const byte Enter = 1;
    public const byte Stay = 2;
    public const byte Exit = 4;
    public const byte FixedUpdate = 8;
    public const byte Update = 16;
    public const byte LateUpdate = 32;

    private static readonly ConcurrentDictionary<Type, byte> Masks = new();

    public static byte MaskOf(Type type) => Masks.GetOrAdd(type, static t =>
    {
        byte mask = 0;
        mask |= Overrides(t, nameof(Component.OnTriggerEnter), [typeof(Collider)]) ? Enter : (byte)0;
        mask |= Overrides(t, nameof(Component.OnTriggerStay), [typeof(Collider)]) ? Stay : (byte)0;
        mask |= Overrides(t, nameof(Component.OnTriggerExit), [typeof(Collider)]) ? Exit : (byte)0;
        mask |= Overrides(t, nameof(Component.FixedUpdate), Type.EmptyTypes) ? FixedUpdate : (byte)0;
        mask |= Overrides(t, nameof(Component.Update), Type.EmptyTypes) ? Update : (byte)0;
        mask |= Overrides(t, nameof(Component.LateUpdate), Type.EmptyTypes) ? LateUpdate : (byte)0;
        return mask;
    });

    private static bool Overrides(Type t, string name, Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

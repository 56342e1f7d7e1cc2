using System.Collections.Concurrent;
using System.Reflection;

namespace Zindleby.Engine;

/// <summary>
/// Which trigger hooks a component type overrides, found once per type, so a crowd's pairs call
/// only the components that listen (a collider or an agent never does).
/// </summary>
internal static class TriggerHandlers
{
    public const byte Enter = 1;
    public const byte Stay = 2;
    public const byte Exit = 4;

    private static readonly ConcurrentDictionary<Type, byte> Masks = new();

    public static byte MaskOf(Type type) => Masks.GetOrAdd(type, static t =>
    {
        byte mask = 0;
        if (Overrides(t, nameof(Component.OnTriggerEnter)))
        {
            mask |= Enter;
        }
        if (Overrides(t, nameof(Component.OnTriggerStay)))
        {
            mask |= Stay;
        }
        if (Overrides(t, nameof(Component.OnTriggerExit)))
        {
            mask |= Exit;
        }
        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collider)]);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

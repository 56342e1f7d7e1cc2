using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zindleby.Engine;

/// <summary>
/// A component's parameterless methods by name, for scheduled calls and routines started by name:
/// found once per type (private ones of base classes included), and a missing name fails at once.
/// </summary>
internal static class NamedMethods
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker> Operations = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker> Routines = new();

    public static MethodInvoker Operation(Type type, string name) => Operations.GetOrAdd((type, name), static key =>
        Find(key.Item1, key.Item2, static _ => true)
        ?? throw new MissingMethodException($"{key.Item1.Name} has no parameterless operation named '{key.Item2}' to schedule"));

    public static IEnumerator Routine(Component target, string name)
    {
        var invoker = Routines.GetOrAdd((target.GetType(), name), static key =>
            Find(key.Item1, key.Item2, static m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            ?? throw new MissingMethodException($"{key.Item1.Name} has no routine named '{key.Item2}'"));
        return (IEnumerator)invoker.Invoke(target)!;
    }

    private static MethodInvoker? Find(Type type, string name, Func<MethodInfo, bool> accept)
    {
        for (var k = type; k is not null; k = k.BaseType)
        {
            var m = k.GetMethod(name, Declared, Type.EmptyTypes);
            if (m is not null && accept(m))
            {
                return MethodInvoker.Create(m);
            }
        }
        return null;
    }
}

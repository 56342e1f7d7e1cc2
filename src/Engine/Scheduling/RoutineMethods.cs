/*
 * Resolves a routine name to an invoker cached by runtime type and name, then invokes it on the
 * target to obtain the enumerator.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zindleby.Engine;

/// <summary>Finds a component's routine method by name once per type.</summary>
internal static class RoutineMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker> Cache = new();

    public static IEnumerator Create(Component target, string name)
    {
        var invoker = Cache.GetOrAdd((target.GetType(), name), static key =>
        {
            var (t, n) = key;
            // Walks from derived to base because reflection on a derived type does not return a
            // base's private methods.
            for (var k = t; k is not null; k = k.BaseType)
            {
                var m = k.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                {
                    return MethodInvoker.Create(m);
                }
            }
            // Throwing here caches nothing, so a missing name is searched again next time.
            throw new MissingMethodException($"{t.Name} has no routine named '{n}'");
        });
        return (IEnumerator)invoker.Invoke(target)!;
    }
}

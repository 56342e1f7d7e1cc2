using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Zindleby.Engine;

/// <summary>
/// A component's parameterless methods by name, for scheduled calls and routines started by name:
/// found once per type (private ones of base classes included), and a missing name fails at once.
/// Each is compiled once into a delegate: a store makes hundreds of scheduled calls a second.
/// </summary>
internal static class NamedMethods
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Operations = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator>> Routines = new();

    public static Action<Component> Operation(Type type, string name) => Operations.GetOrAdd((type, name), static key =>
        Compile<Action<Component>>(
            Find(key.Item1, key.Item2, static _ => true)
            ?? throw new MissingMethodException($"{key.Item1.Name} has no parameterless operation named '{key.Item2}' to schedule")));

    public static IEnumerator Routine(Component target, string name)
    {
        var start = Routines.GetOrAdd((target.GetType(), name), static key =>
            Compile<Func<Component, IEnumerator>>(
                Find(key.Item1, key.Item2, static m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                ?? throw new MissingMethodException($"{key.Item1.Name} has no routine named '{key.Item2}'")));
        return start(target);
    }

    private static MethodInfo? Find(Type type, string name, Func<MethodInfo, bool> accept)
    {
        for (var k = type; k is not null; k = k.BaseType)
        {
            var m = k.GetMethod(name, Declared, Type.EmptyTypes);
            if (m is not null && accept(m))
            {
                return m;
            }
        }
        return null;
    }

    /// <summary>target => ((DeclaringType)target).Method(), the result dropped for an operation.</summary>
    private static TDelegate Compile<TDelegate>(MethodInfo m) where TDelegate : Delegate
    {
        var target = Expression.Parameter(typeof(Component), "target");
        Expression call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m);
        var returns = typeof(TDelegate).GetMethod("Invoke")!.ReturnType;
        if (returns != typeof(void) && call.Type != returns)
        {
            call = Expression.Convert(call, returns);
        }
        return Expression.Lambda<TDelegate>(call, target).Compile();
    }
}

/*
 * Builds a copy of an object tree in three passes that share one map from source objects,
 * transforms and components to their copies. CloneTree first creates the objects and bare
 * components and fills the map. Clone then fills the component fields through PlanFor and
 * CopyValue, and last registers the new components with the world. The order matters: a field may
 * point to a component further down the tree, and it can only be remapped once the map is
 * complete. Field plans and collection copiers come from reflection and are kept in static caches
 * for later clones.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Zindleby.Engine;

/// <summary>
/// Clones a template tree: every component copied field by field, references into the tree
/// remapped to the copy, lists and arrays copied, dictionaries, sets, queues and stacks copied
/// (not remapped); enabled flags kept. Field maps are cached per type.
/// </summary>
internal static class Cloner
{
    private enum FieldKind
    {
        Plain,
        Reference,
        List,
        Array,
        Collection,
    }

    private readonly record struct FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();
    private static readonly ConcurrentDictionary<Type, Func<object, object>> CollectionCopiers = new();

    public static SceneObject Clone(World world, SceneObject template)
    {
        // Keys are compared by identity, so a type with its own Equals can't be taken for another
        // object in the tree.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(world, template, null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            foreach (var plan in PlanFor(from.GetType()))
            {
                plan.Field.SetValue(to, CopyValue(plan, plan.Field.GetValue(from), map));
            }
        }
        // Registration waits until the fields of every pair are filled, so whatever it sets off
        // finds no half-copied component elsewhere in the tree.
        foreach (var (_, to) in pairs)
        {
            world.Register(to);
        }
        return root;
    }

    private static SceneObject CloneTree(World world, SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = world.CreateObject(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        parent?.AdoptClone(copy.Transform);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Attach(copy);
            // The copy isn't registered yet, so this setter only stores the flag and doesn't
            // refresh the world.
            cc.Enabled = c.Enabled;
            copy.ComponentList.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.Children)
        {
            CloneTree(world, child.SceneObject, copy.Transform, map, pairs);
        }
        return copy;
    }

    private static object? CopyValue(FieldPlan plan, object? value, Dictionary<object, object> map)
    {
        if (value is null)
        {
            return null;
        }
        switch (plan.Kind)
        {
            case FieldKind.Reference:
                // A hit means the target lies inside the cloned tree. Anything else, such as an
                // audio clip, is shared between template and copy.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case FieldKind.List:
                {
                    var src = (IList)value;
                    var dst = (IList)Activator.CreateInstance(value.GetType(), src.Count)!;
                    foreach (var item in src)
                    {
                        dst.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                    }
                    return dst;
                }
            case FieldKind.Array:
                {
                    var src = (Array)value;
                    var dst = (Array)src.Clone();
                    // Array.Clone is shallow, so the elements still point into the template until
                    // this loop swaps the mapped ones.
                    for (int i = 0; i < dst.Length; i++)
                    {
                        var item = dst.GetValue(i);
                        if (item is not null && map.TryGetValue(item, out var m))
                        {
                            dst.SetValue(m, i);
                        }
                    }
                    return dst;
                }
            case FieldKind.Collection:
                // The field's declared type chose this case, but the value may be of a derived
                // class; a non-generic one is shared, not copied.
                return value.GetType().IsGenericType ? CollectionCopiers.GetOrAdd(value.GetType(), CollectionCopier)(value) : value;
            default:
                return value;
        }
    }

    /// <summary>A copy with the same items in the same order and, for keyed collections, the same comparer.</summary>
    private static Func<object, object> CollectionCopier(Type type)
    {
        var def = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>))
        {
            // The lookup must name the exact parameter types of the constructor that also takes a
            // comparer. Without the comparer, a dictionary that ignores case would become
            // case-sensitive in the copy.
            var source = def == typeof(Dictionary<,>) ? typeof(IDictionary<,>).MakeGenericType(args) : typeof(IEnumerable<>).MakeGenericType(args);
            var ctor = type.GetConstructor(new[] { source, typeof(IEqualityComparer<>).MakeGenericType(args[0]) })!;
            var comparer = type.GetProperty("Comparer")!;
            return v => ctor.Invoke(new[] { v, comparer.GetValue(v) });
        }
        var fromItems = type.GetConstructor(new[] { typeof(IEnumerable<>).MakeGenericType(args) })!;
        if (def == typeof(Stack<>))
        {
            // a stack lists its top first; building from that list reversed keeps the top on top
            return v =>
            {
                // Pushing 1, 2, 3 lists as 3, 2, 1; reversed to 1, 2, 3 and pushed in that order,
                // 3 ends on top again.
                var items = Array.CreateInstance(args[0], ((ICollection)v).Count);
                ((ICollection)v).CopyTo(items, 0);
                Array.Reverse(items);
                return fromItems.Invoke(new object[] { items });
            };
        }
        return v => fromItems.Invoke(new[] { v });
    }

    private static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        // Private fields of a base class don't show up on the derived type, so each level is read
        // by itself. Stopping at Component leaves out its owner and lifecycle flags, which the
        // copy must get from Attach and the world.
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue; // listeners belong to the original's subscribers
                }
                plans.Add(new FieldPlan(f, KindOf(f.FieldType)));
            }
        }
        return plans.ToArray();
    });

    /// <summary>
    /// Goes by the declared type alone and matches generic definitions exactly: a field declared as
    /// IList&lt;T&gt;, or as a class derived from List&lt;T&gt;, counts as a Reference and its
    /// collection is shared.
    /// </summary>
    private static FieldKind KindOf(Type t)
    {
        if (t.IsArray)
        {
            return FieldKind.Array;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return FieldKind.List;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() is var d && (d == typeof(Dictionary<,>) || d == typeof(HashSet<>) || d == typeof(Queue<>) || d == typeof(Stack<>)))
        {
            return FieldKind.Collection;
        }
        // Structs are copied whole, so references held inside them are not remapped.
        if (t.IsValueType || t == typeof(string))
        {
            return FieldKind.Plain;
        }
        return FieldKind.Reference;
    }
}

namespace Zindleby.Engine;

/// <summary>
/// The components of each type that has been looked up, in the order the world took them: a
/// look-up made every frame walks its own kind, not every goods item of a grown store.
/// </summary>
internal sealed class TypeIndex
{
    private readonly Dictionary<Type, List<Component>> _byQuery = new();

    // for each concrete component type, the lists of the looked-up types it belongs to
    private readonly Dictionary<Type, List<Component>[]> _byConcrete = new();

    /// <summary>The components assignable to <paramref name="type"/>; the first look-up takes them from <paramref name="all"/>.</summary>
    public List<Component> Of(Type type, List<Component> all)
    {
        if (!_byQuery.TryGetValue(type, out var list))
        {
            list = new List<Component>();
            foreach (var c in all)
            {
                if (type.IsInstanceOfType(c))
                {
                    list.Add(c);
                }
            }
            _byQuery[type] = list;
            _byConcrete.Clear();
        }
        return list;
    }

    /// <summary>Call with every component the world takes, right after it joins the world's list.</summary>
    public void Add(Component c)
    {
        if (_byQuery.Count == 0)
        {
            return;
        }
        var type = c.GetType();
        if (!_byConcrete.TryGetValue(type, out var lists))
        {
            lists = _byQuery.Where(p => p.Key.IsAssignableFrom(type)).Select(p => p.Value).ToArray();
            _byConcrete[type] = lists;
        }
        foreach (var list in lists)
        {
            list.Add(c);
        }
    }

    public void RemoveDestroyed()
    {
        foreach (var list in _byQuery.Values)
        {
            list.RemoveAll(c => c.IsDestroyed);
        }
    }
}

using System.Runtime.CompilerServices;

namespace Zindleby.Engine;

/// <summary>
/// The colliders of one broad-phase cell. A collider that leaves hands its place to the last
/// member, so the members stay packed; each collider keeps its place in every cell of its own,
/// so leaving needs no search. A member carries what the pair rules look at first, so most
/// members are passed over without a look at the collider's own entry.
/// </summary>
internal sealed class CellMembers
{
    private const int Inline = 8;

    // most cells hold a few colliders: kept in the object itself, a step reading a cell misses
    // the cache once rather than twice
    private InlineMembers _inline;
    private CellMember[]? _more;

    public ReadOnlySpan<CellMember> Members => Store[..Count];

    public int Count { get; private set; }

    /// <summary>The step for which a member last came, went, moved or changed.</summary>
    public int ChangedFor;

    private Span<CellMember> Store => _more is null ? _inline : _more;

    /// <summary>Adds a member; the place it took.</summary>
    public int Add(in CellMember member)
    {
        if (Count == Store.Length)
        {
            var more = new CellMember[Count * 2];
            Store.CopyTo(more);
            _more = more;
        }
        Store[Count] = member;
        return Count++;
    }

    /// <summary>A member whose body or trigger flag changed while it stayed.</summary>
    public void Set(int at, in CellMember member) => Store[at] = member;

    /// <summary>Takes out the member at a place; the last member moves into it, and is given back.</summary>
    public bool RemoveAt(int at, out CellMember moved)
    {
        int last = --Count;
        if (at == last)
        {
            moved = default;
            return false;
        }
        moved = Store[last];
        Store[at] = moved;
        return true;
    }

    public void Clear() => Count = 0;

    [InlineArray(Inline)]
    private struct InlineMembers
    {
        private CellMember _first;
    }
}

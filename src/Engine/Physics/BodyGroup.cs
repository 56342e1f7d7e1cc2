using System.Runtime.InteropServices;

namespace Zindleby.Engine;

/// <summary>
/// The bodies that move with one body (a carrier and its stack, or a walker alone), in the
/// broad phase as one: it stands in the cells its members cover, so a cell holds a carrier's
/// stack once, not once for every item in it.
/// </summary>
internal sealed class BodyGroup
{
    /// <summary>The members' slots, in the order the colliders came.</summary>
    public readonly List<int> Members = new();

    /// <summary>The pairs its last scan found: a group none of whose cells changed finds them again without a scan.</summary>
    public readonly List<int> Found = new();

    /// <summary>Its place among the groups, which its members' entries and its cell members give.</summary>
    public int Index;

    /// <summary>Its only member, or -1 if it has more: most groups are a walker alone.</summary>
    public int Single = -1;

    /// <summary>The serial of the body its members move with.</summary>
    public int Owner;

    /// <summary>Whether any member is a trigger.</summary>
    public bool Trigger;

    public bool Binned;
    public int X0;
    public int Z0;
    public int X1;
    public int Z1;
    public int CellCount;
    public CellMembers[] Lists = [];
    public int[] Places = [];

    /// <summary>The members' slots, without a look at the list for a group of one.</summary>
    public ReadOnlySpan<int> Slots => Single >= 0 ? MemoryMarshal.CreateReadOnlySpan(ref Single, 1) : CollectionsMarshal.AsSpan(Members);

    /// <summary>Whether it has no member left (split into groups of one).</summary>
    public bool IsEmpty => Single < 0 && Members.Count == 0;

    public void Add(int slot)
    {
        Members.Add(slot);
        Single = Members.Count == 1 ? slot : -1;
    }

    public void Clear()
    {
        Members.Clear();
        Single = -1;
        Found.Clear();
        Binned = false;
        CellCount = 0;
    }
}

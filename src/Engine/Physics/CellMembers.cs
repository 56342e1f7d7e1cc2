namespace Zindleby.Engine;

/// <summary>
/// The colliders of one broad-phase cell, in a steady order: a collider that leaves leaves a
/// hole, and the next one to come takes the hole freed last. Each collider keeps its place in
/// every cell of its own, so leaving needs no search. A member carries what the pair rules look
/// at first, so most members are passed over without a look at the collider's own entry.
/// </summary>
internal sealed class CellMembers
{
    private CellMember[] _members = new CellMember[4];
    private readonly Stack<int> _holes = new();

    /// <summary>The used part: members and holes.</summary>
    public ReadOnlySpan<CellMember> Members => _members.AsSpan(0, Length);

    public int Length { get; private set; }

    /// <summary>The last group scan that read this cell.</summary>
    public int Visit;

    public int Count => Length - _holes.Count;

    /// <summary>Adds a member; the place it took.</summary>
    public int Add(in CellMember member)
    {
        int at;
        if (_holes.Count > 0)
        {
            at = _holes.Pop();
        }
        else
        {
            if (Length == _members.Length)
            {
                Array.Resize(ref _members, Length * 2);
            }
            at = Length++;
        }
        _members[at] = member;
        return at;
    }

    /// <summary>A member whose body or trigger flag changed while it stayed.</summary>
    public void Set(int at, in CellMember member) => _members[at] = member;

    public void RemoveAt(int at)
    {
        _members[at] = CellMember.Hole;
        _holes.Push(at);
    }

    public void Clear()
    {
        Length = 0;
        _holes.Clear();
    }
}

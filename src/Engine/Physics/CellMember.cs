namespace Zindleby.Engine;

/// <summary>
/// One collider or one group of bodies in a cell: a collider's slot or a group's place, which of
/// its cells this is, the first of its cells, a group's body serial (0 for a collider), its
/// trigger flag (any member's for a group), whether it is a group, and a group's only member
/// (-1 if it has more): a walker alone is met without a look at its group.
/// </summary>
internal readonly record struct CellMember(int Slot, int Cell, int X0, int Z0, int Owner, bool Trigger, bool Body, int Alone);

namespace Zindleby.Engine;

/// <summary>
/// One collider or one group of bodies in a cell: a collider's slot or a group's place, which of
/// its cells this is, the first of its cells, a group's body serial (0 for a collider), its
/// trigger flag (any member's for a group), and whether it is a group.
/// </summary>
internal readonly record struct CellMember(int Slot, int Cell, int X0, int Z0, int Owner, bool Trigger, bool Body);

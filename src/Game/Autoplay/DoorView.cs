using System.Numerics;

namespace Zindleby.Game;

/// <summary>A travel pad as the bot sees it: the store it leads to and where it lies.</summary>
public readonly record struct DoorView(int ToStore, Vector3 Position);

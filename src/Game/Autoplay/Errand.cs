namespace Zindleby.Game;

/// <summary>
/// An errand and what it is for: <paramref name="Target"/> indexes the view's list that the kind
/// names (shelves for a fetch or a stock, pads for an unlock, helper points for a hire, doors for a travel), and
/// <paramref name="Station"/> the shelf's station for a fetch. Both are -1 where they mean nothing.
/// </summary>
public readonly record struct Errand(ErrandKind Kind, int Target = -1, int Station = -1);

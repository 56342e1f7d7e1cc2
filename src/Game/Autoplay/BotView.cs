using System.Numerics;

namespace Zindleby.Game;

/// <summary>
/// What the bot sees when it chooses: the balance, whether a customer waits at the counter, where
/// it stands, what it carries (bottom first) and how much it may, the price of its next capacity
/// and whether the HUD offers it, the unlock points' remaining prices, the helper points and the
/// shelves of the store it stands in, each list in the world's order; and, with more than one
/// store, which store it stands in, the travel pads there and how many unlock points each store
/// has left (the first store's first).
/// </summary>
public sealed record BotView(
    int Money,
    bool CustomerWaits,
    Vector3 PlayerPosition,
    IReadOnlyList<string> Carried,
    int CarryCapacity,
    int CapacityPrice,
    bool CapacityOffered,
    IReadOnlyList<int> PadPrices,
    IReadOnlyList<HelperPointView> HelperPoints,
    IReadOnlyList<ShelfView> Shelves,
    int PlayerStore = 1,
    IReadOnlyList<DoorView>? Doors = null,
    IReadOnlyList<int>? PadsLeft = null);

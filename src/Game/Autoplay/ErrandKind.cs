namespace Zindleby.Game;

/// <summary>What the bot sets out to do; the errands of a new part of the store join here.</summary>
public enum ErrandKind
{
    /// <summary>Stand at the desk corner: serve the customer at the counter and collect the pile.</summary>
    Desk,

    /// <summary>Fetch goods for a shelf from one of its stations.</summary>
    Fetch,

    /// <summary>Stand at a shelf until the goods carried for it are on it.</summary>
    Stock,

    /// <summary>Stand on an unlock point while it takes the balance.</summary>
    Unlock,

    /// <summary>Stand on a helper point and press what its window sells.</summary>
    Hire,

    /// <summary>Buy the player's own capacity through the HUD's panel.</summary>
    BuyCapacity,

    /// <summary>Step on a store's travel pad to the other store, where the next purchases are.</summary>
    Travel,
}

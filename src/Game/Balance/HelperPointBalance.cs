namespace Zindleby.Game;

/// <summary>A helper point's base price (the hire, each upgrade's first price and its rise) and what each upgrade adds.</summary>
public sealed record HelperPointBalance(int MoneyIncreaseVal, int IncreaseCapacityVal, int IncreaseSpeedVal);

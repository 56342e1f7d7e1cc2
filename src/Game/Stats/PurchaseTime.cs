namespace Zindleby.Game;

/// <summary>A purchase (a point opened, a helper hired, an upgrade or a capacity step bought): its kind, the store it was made in, and seconds of play since the start.</summary>
public readonly record struct PurchaseTime(string Kind, int Store, double Seconds);

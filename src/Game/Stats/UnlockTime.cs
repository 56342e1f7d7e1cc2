namespace Zindleby.Game;

/// <summary>An unlock point that opened, and when: seconds of play since the start.</summary>
public readonly record struct UnlockTime(int SrNo, double Seconds);

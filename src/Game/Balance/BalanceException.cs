namespace Zindleby.Game;

/// <summary>A balance file that cannot be played: the message names the file and the field.</summary>
public sealed class BalanceException(string message) : Exception(message);

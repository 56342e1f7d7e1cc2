namespace Zindleby.Engine;

/// <summary>The store's database file failed its integrity check.</summary>
public sealed class StoreDamagedException(string message) : Exception(message);

namespace Zindleby.Desktop.Report;

/// <summary>A session of a report that did not finish: the message says which and why.</summary>
public sealed class SessionFailedException(string message) : Exception(message);

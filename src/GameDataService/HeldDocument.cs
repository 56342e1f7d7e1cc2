namespace Zindleby.GameDataService;

/// <summary>A settings document as read, with the size and time of change of its file then; settled when that time was old enough to trust.</summary>
internal sealed record HeldDocument(string Text, DateTime Changed, long Length, bool Settled);

namespace Zindleby.Engine;

/// <summary>
/// The machine will not let the store be written or read: a full disk, no rights, a read-only
/// file system, a folder where a file belongs. Not damage: nothing is moved aside.
/// </summary>
public sealed class StoreFaultException(string dataDirectory, string reason, Exception? inner = null)
    : Exception($"cannot write the store in {dataDirectory}: {reason}", inner)
{
    public string DataDirectory { get; } = dataDirectory;

    public string Reason { get; } = reason;

    /// <summary>The message for a fault that stopped a game: the file keeps the last frame that was written whole.</summary>
    public string WhilePlaying => $"{Message}; play stopped, and the progress saved before that moment is kept";
}

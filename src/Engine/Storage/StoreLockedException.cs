namespace Zindleby.Engine;

/// <summary>Another process holds the data directory's store lock.</summary>
public sealed class StoreLockedException(string dataDirectory, Exception? inner = null)
    : Exception($"another copy of Zindleby is using {dataDirectory}", inner)
{
    public string DataDirectory { get; } = dataDirectory;
}

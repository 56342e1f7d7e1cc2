using System.Collections.Concurrent;

namespace Zindleby.GameDataService;

/// <summary>
/// The settings documents, held in memory and read again when a file's size or time of change
/// moves, so a designer's edit shows at the game's next fetch without a read per request. A file
/// changed within the last second is read again each time: a second edit in the same tick of the
/// file system's clock leaves the time as it was.
/// </summary>
internal sealed class SettingsDocuments(string directory, TimeProvider clock)
{
    private static readonly TimeSpan Settled = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<string, HeldDocument> _cache = new(StringComparer.Ordinal);

    /// <summary>The document of game <paramref name="id"/> (digits only): its text, or null when there is none or it is too large.</summary>
    public async Task<(string? Text, bool TooLarge)> GetAsync(string id, CancellationToken cancellationToken)
    {
        var file = new FileInfo(Path.Combine(directory, id + ".json"));
        if (!file.Exists)
        {
            _cache.TryRemove(id, out _);
            return (null, false);
        }
        if (file.Length > Endpoints.MaxDocumentBytes)
        {
            return (null, true);
        }
        var changed = file.LastWriteTimeUtc;
        if (_cache.TryGetValue(id, out var held) && held.Settled && held.Changed == changed && held.Length == file.Length)
        {
            return (held.Text, false);
        }
        string text = await File.ReadAllTextAsync(file.FullName, cancellationToken).ConfigureAwait(false);
        bool settled = clock.GetUtcNow().UtcDateTime - changed > Settled;
        // entries are replaced whole: a reader sees the old text or the new one
        _cache[id] = new HeldDocument(text, changed, file.Length, settled);
        return (text, false);
    }
}

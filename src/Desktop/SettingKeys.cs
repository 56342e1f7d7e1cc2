using Microsoft.Extensions.Configuration;
using Zindleby.Desktop.Window;
using Zindleby.Game.Services;

namespace Zindleby.Desktop;

/// <summary>
/// The keys the program reads, found by letting its own readers read an empty configuration and
/// noting every key they ask for: the list cannot fall out of step with the readers.
/// </summary>
public sealed class SettingKeys : ConfigurationProvider, IConfigurationSource
{
    private readonly List<string> _asked = new();

    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyList<string>>> BySection = new(Read);

    /// <summary>The keys of each known section, in the order they are read.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> Known => BySection.Value;

    public override bool TryGet(string key, out string? value)
    {
        lock (_asked)
        {
            _asked.Add(key);
        }
        value = null;
        return false;
    }

    public IConfigurationProvider Build(IConfigurationBuilder builder) => this;

    private static Dictionary<string, IReadOnlyList<string>> Read()
    {
        var recorder = new SettingKeys();
        var configuration = new ConfigurationBuilder().Add(recorder).Build();
        _ = ServiceSettings.FromConfiguration(configuration);
        _ = WindowOptions.FromConfiguration(configuration);
        _ = ServiceBootstrap.LocalDocuments(configuration);
        var keys = new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var section in SettingsSections.Known)
        {
            string prefix = section + ConfigurationPath.KeyDelimiter;
            keys[section] = recorder._asked
                .Where(k => k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                .Select(k => k[prefix.Length..])
                .Distinct(StringComparer.OrdinalIgnoreCase)
                .ToList();
        }
        return keys;
    }
}

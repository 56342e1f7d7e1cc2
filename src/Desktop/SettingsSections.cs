using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;
using Zindleby.Desktop.Window;
using Zindleby.Game.Services;

namespace Zindleby.Desktop;

/// <summary>
/// The sections of the settings that the program reads. A section named nowhere here is a typing
/// mistake that would otherwise be ignored in silence; a new kind of setting adds its section.
/// </summary>
public static class SettingsSections
{
    public static readonly IReadOnlyList<string> Known = [ServiceSettings.SectionName, WindowOptions.SectionName, AdSettings.SectionName];

    /// <summary>Throws <see cref="FormatException"/> naming the first unknown section, or unknown key of a known one, and where it came from.</summary>
    public static void Check(IConfigurationRoot configuration)
    {
        foreach (var provider in configuration.Providers)
        {
            foreach (string key in provider.GetChildKeys([], null).Distinct(StringComparer.OrdinalIgnoreCase))
            {
                if (Known.Contains(key, StringComparer.OrdinalIgnoreCase))
                {
                    continue;
                }
                // a ZINDLEBY_ variable without a section (ZINDLEBY_HOME, say) is no setting of ours
                if (provider is EnvironmentVariablesConfigurationProvider && provider.TryGet(key, out _))
                {
                    continue;
                }
                throw new FormatException($"unknown settings section '{key}' in {Source(provider)} (known: {string.Join(", ", Known)})");
            }
            foreach (string section in Known)
            {
                var keys = SettingKeys.Known[section];
                foreach (string key in provider.GetChildKeys([], section).Distinct(StringComparer.OrdinalIgnoreCase))
                {
                    // every setting is one value: "Window:FrameCap:x" is no more known than "Window:x"
                    string path = ConfigurationPath.Combine(section, key);
                    if (provider.GetChildKeys([], path).FirstOrDefault() is { } inner)
                    {
                        throw new FormatException($"unknown setting '{ConfigurationPath.Combine(path, inner)}' in {Source(provider)} ({path} is one value)");
                    }
                    if (!keys.Contains(key, StringComparer.OrdinalIgnoreCase))
                    {
                        throw new FormatException($"unknown setting '{path}' in {Source(provider)} (known in {section}: {string.Join(", ", keys)})");
                    }
                }
            }
        }
    }

    private static string Source(IConfigurationProvider provider) => provider switch
    {
        JsonConfigurationProvider json => json.Source.Path ?? ServiceBootstrap.SettingsFileName,
        EnvironmentVariablesConfigurationProvider => $"the {ServiceBootstrap.EnvironmentPrefix} environment variables",
        _ => "the command line",
    };
}

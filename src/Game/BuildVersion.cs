using System.Reflection;

namespace Zindleby.Game;

/// <summary>This build's version as players see it: 0.3.0+&lt;commit&gt;, or 0.3.0 when built outside git.</summary>
public static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}

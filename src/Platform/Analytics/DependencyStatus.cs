namespace Zindleby.Platform;

/// <summary>The outcome of the analytics SDK's dependency check; only <see cref="Available"/> lets it collect.</summary>
public enum DependencyStatus
{
    Available,
    Missing,
    Outdated,
    Disabled,
    Other,
}

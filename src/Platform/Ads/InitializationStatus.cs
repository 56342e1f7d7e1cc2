namespace Zindleby.Platform.Ads;

/// <summary>What the ad network reports when it has started: the formats it can serve.</summary>
public sealed record InitializationStatus(IReadOnlyList<AdFormat> Ready);

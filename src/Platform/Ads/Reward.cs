namespace Zindleby.Platform.Ads;

/// <summary>What a rewarded ad grants once watched to its end.</summary>
public sealed record Reward(string Type, double Amount);

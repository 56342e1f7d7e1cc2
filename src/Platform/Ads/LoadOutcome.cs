namespace Zindleby.Platform.Ads;

/// <summary>How a scripted load ends: with an ad, with an error, or with neither.</summary>
public enum LoadOutcome
{
    Fill,
    Error,
    Empty,
}

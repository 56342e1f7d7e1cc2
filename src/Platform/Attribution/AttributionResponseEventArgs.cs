namespace Zindleby.Platform;

/// <summary>The attribution SDK's answer to one of its requests.</summary>
public sealed class AttributionResponseEventArgs(int statusCode, string? errorDescription) : EventArgs
{
    public int StatusCode { get; } = statusCode;

    public string? ErrorDescription { get; } = errorDescription;
}

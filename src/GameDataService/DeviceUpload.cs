namespace Zindleby.GameDataService;

/// <summary>One device-id upload as it arrived: the raw form body and the fields read from it.</summary>
public sealed record DeviceUpload(string RawBody, string? RadioId, string? DeviceId, int Status);

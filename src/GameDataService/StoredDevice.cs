namespace Zindleby.GameDataService;

/// <summary>A row of the device-id table.</summary>
public sealed record StoredDevice(string DeviceId, string RadioId, string Ip, int Uploads);

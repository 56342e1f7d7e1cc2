namespace Zindleby.GameDataService;

/// <summary>A failure the service can be told to show on every endpoint, for trying the game's handling of it.</summary>
public enum ServiceFault
{
    None,

    /// <summary>Status 500.</summary>
    ServerError,

    /// <summary>Status 200 with a body that is no JSON document.</summary>
    Garbage,

    /// <summary>Never answers; the request waits until the client gives up.</summary>
    Stall,

    /// <summary>Drops the connection without an answer.</summary>
    Broken,
}

using System.Diagnostics.CodeAnalysis;
using Zindleby.Engine;

namespace Zindleby.Platform;

/// <summary>
/// Stand-in for the attribution SDK. Starting it "sends" the launch request: the journal gets a
/// line and the request-response notification follows on the main thread in a later frame, with
/// 200 when a developer key was given and 401 when not. The key itself is kept in memory only.
/// </summary>
public sealed class AttributionSdk
{
    public const string SdkName = "attribution";

    private readonly World _world;
    private readonly EventsJournal _journal;
    private string? _devKey;

    public AttributionSdk(World world, EventsJournal journal)
    {
        _world = world;
        _journal = journal;
    }

    public event EventHandler<AttributionResponseEventArgs>? OnRequestResponse;

    public event EventHandler<AttributionResponseEventArgs>? OnInAppResponse;

    public int Initialisations { get; private set; }

    public int Starts { get; private set; }

    public bool IsInitialisedWith(string devKey) => Initialisations > 0 && string.Equals(_devKey, devKey, StringComparison.Ordinal);

    /// <summary>The SDK's initialise call, app id and callback object included; the game passes neither, and the stand-in needs neither.</summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "the shape of the SDK's initialise call, which the start-up step fills with a key and two nulls")]
    public void InitSdk(string? devKey, string? appId, object? callbackObject)
    {
        _devKey = devKey;
        Initialisations++;
    }

    public void StartSdk()
    {
        Starts++;
        int status = string.IsNullOrEmpty(_devKey) ? 401 : 200;
        _journal.Write(SdkName, "start", [EventParameter.Of("initialised", Initialisations > 0 ? 1 : 0)]);
        _world.MainThread.Post(() => OnRequestResponse?.Invoke(this, new AttributionResponseEventArgs(status, status == 200 ? null : "no developer key")));
    }

    /// <summary>Answers an in-app event request (the game sends none; here for completeness of the notifications).</summary>
    public void RaiseInAppResponse(int statusCode) => OnInAppResponse?.Invoke(this, new AttributionResponseEventArgs(statusCode, null));

    /// <summary>The SDK's own log line: a label and a text.</summary>
    public void Log(string label, string text) => _world.Log.Info("{0}:{1}", label, text);
}

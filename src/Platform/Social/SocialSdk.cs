using Zindleby.Engine;

namespace Zindleby.Platform;

/// <summary>
/// Stand-in for the social app-events SDK. Initialisation finishes on the main thread in a later
/// frame, when each completion action asked for runs in turn; activations go to the journal.
/// </summary>
public sealed class SocialSdk
{
    public const string SdkName = "social";

    private readonly World _world;
    private readonly EventsJournal _journal;

    public SocialSdk(World world, EventsJournal journal)
    {
        _world = world;
        _journal = journal;
    }

    public bool IsInitialized { get; private set; }

    public int InitRequests { get; private set; }

    public int Activations { get; private set; }

    public void Init(Action? onInitComplete)
    {
        InitRequests++;
        _world.MainThread.Post(() =>
        {
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            throw new InvalidOperationException("the social SDK is not initialised yet");
        }
        Activations++;
        _journal.Write(SdkName, "activate_app", []);
    }
}

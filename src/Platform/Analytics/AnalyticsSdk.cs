namespace Zindleby.Platform;

/// <summary>
/// Stand-in for the analytics SDK: events go to the events journal while collection is
/// on (by default from the start). The dependency check completes on a worker thread, as the real one does.
/// </summary>
public sealed class AnalyticsSdk
{
    public const string SdkName = "analytics";

    private readonly EventsJournal _journal;
    private readonly DependencyStatus _checkResult;
    private volatile bool _collectionEnabled;
    private int _dependencyChecks;

    public AnalyticsSdk(EventsJournal journal, DependencyStatus dependencyCheckResult = DependencyStatus.Available, bool collectionEnabled = true)
    {
        _journal = journal;
        _checkResult = dependencyCheckResult;
        _collectionEnabled = collectionEnabled;
    }

    public bool CollectionEnabled => _collectionEnabled;

    public int DependencyChecks => Volatile.Read(ref _dependencyChecks);

    /// <summary>The thread that last switched collection, for checks that the switch came from a worker.</summary>
    public int? CollectionSwitchThread { get; private set; }

    public void LogEvent(string name, params EventParameter[] parameters)
    {
        if (!_collectionEnabled)
        {
            return;
        }
        _journal.Write(SdkName, name, parameters);
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        Interlocked.Increment(ref _dependencyChecks);
        return _checkResult;
    });

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionSwitchThread = Environment.CurrentManagedThreadId;
        _collectionEnabled = enabled;
    }
}

/*
 * Claims the singleton slot in Awake, then in Start runs the dependency check without blocking the
 * game; a continuation enables collection or logs the failure.
 */
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Platform;

/// <summary>Makes sure the analytics SDK can run, then switches its collection on.</summary>
public class FirebaseInit : Component
{
    public static FirebaseInit? instance
    {
        get => ServiceRun.Current.Instance<FirebaseInit>();
        set => ServiceRun.Current.SetInstance(value);
    }

    protected override void Awake()
    {
        if (!ServiceRun.Claim(this))
        {
            return;
        }
    }

    protected override void Start()
    {
        var sdk = ServicePlatform.Analytics(World);
        // Taken here so that the continuation uses only locals and never reads World from a worker
        // thread.
        var log = World.Log;
        sdk.CheckAndFixDependenciesAsync().ContinueWith(
            task =>
            {
                // a worker thread: the SDK and the log only, no game state
                if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available)
                {
                    sdk.SetAnalyticsCollectionEnabled(true);
                }
                else
                {
                    // GetBaseException unwraps the task's AggregateException to show the real
                    // cause; a cancelled task has no exception, hence the literal. A completed
                    // check logs its status instead.
                    object status = task.IsCompletedSuccessfully ? task.Result : task.Exception?.GetBaseException().Message ?? "cancelled";
                    log.Error("Could not resolve all Firebase dependencies: {0}", status);
                }
            },
            TaskScheduler.Default);
    }
}

using System.Numerics;

namespace Zindleby.Engine.Tests.Navigation;

/// <summary>Asks its agent for a destination from inside Update, the way game components do, and notes what it sees there.</summary>
public sealed class DestinationProbe : Component
{
    public Vector3? Target;
    public bool Accepted;
    public bool PendingAfterRequest;
    public bool PendingNextUpdate;
    private bool _requested;

    protected internal override void Update()
    {
        var agent = GetComponent<NavigationAgent>()!;
        if (_requested)
        {
            PendingNextUpdate = agent.PathPending;
            _requested = false;
        }
        if (Target is { } t)
        {
            Accepted = agent.SetDestination(t);
            PendingAfterRequest = agent.PathPending;
            Target = null;
            _requested = true;
        }
    }
}

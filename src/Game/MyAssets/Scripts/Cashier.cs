/*
 * Sends the figure to the post of the desk looked up from its starting position, then updates its
 * run animation each frame until the agent arrives or gives up, when the component removes itself.
 */
using System.Numerics;
using Zindleby.Engine;

/// <summary>The figure behind the desk: walks to its post at start and stands there.</summary>
public class Cashier : Component
{
    public const string RunParameter = "Run";

    public Transform cashierPos = null!;
    public NavigationAgent agent = null!;
    public AnimationController anim = null!;

    protected override void Start()
    {
        agent = GetComponent<NavigationAgent>()!;
        var desk = Stores.Desk(World, Transform.Position)!;
        cashierPos = desk.cashierPos;
        agent.SetDestination(cashierPos.Position);
    }

    protected override void Update()
    {
        // Set before the arrival check, so the frame that ends the walk still writes the flag one
        // last time.
        anim.SetBool(RunParameter, agent.RemainingDistance > agent.StoppingDistance);
        if (agent.ReachedDestinationOrGaveUp)
        {
            Transform.Rotation = Quaternion.Identity;
            World.Destroy(this);
        }
    }
}

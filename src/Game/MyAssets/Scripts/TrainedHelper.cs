using Zindleby.Engine;

/// <summary>
/// On the second store's helpers: a helper hired there starts with the carrying capacity and speed
/// the first store's helpers have reached, so what the player trained is not lost by moving on.
/// Its own stored values, once it has them, still win when it starts.
/// </summary>
public class TrainedHelper : Component
{
    protected override void Awake()
    {
        var stack = GetComponent<PlayerManager>();
        var agent = GetComponent<NavigationAgent>();
        if (stack is null || agent is null)
        {
            return;
        }
        foreach (var other in World.FindObjectsOfType<Helper>())
        {
            if (other.SceneObject == SceneObject || Stores.Of(other.Transform.Position) != Stores.First)
            {
                continue;
            }
            stack.maxFoodPlayerCarry = Math.Max(stack.maxFoodPlayerCarry, other._PlayerManager.maxFoodPlayerCarry);
            agent.Speed = Math.Max(agent.Speed, other.agent.Speed);
        }
    }
}

using Zindleby.Engine;

/// <summary>
/// On the second store's helpers: a helper hired there starts with the carrying capacity and speed
/// the first store's helpers have reached, so what the player trained is not lost by moving on.
/// Set as it is made, before the hire keeps its starting values under its own keys; a helper made
/// again at a restart reads its own keys instead.
/// </summary>
public class TrainedHelper : Component
{
    protected override void Awake()
    {
        var helper = GetComponent<Helper>();
        if (helper is null)
        {
            return;
        }
        foreach (var other in World.FindObjectsOfType<Helper>())
        {
            if (other == helper || Stores.Of(other.Transform.Position) != Stores.First)
            {
                continue;
            }
            helper._PlayerManager.maxFoodPlayerCarry = Math.Max(helper._PlayerManager.maxFoodPlayerCarry, other._PlayerManager.maxFoodPlayerCarry);
            helper.agent.Speed = Math.Max(helper.agent.Speed, other.agent.Speed);
        }
    }
}

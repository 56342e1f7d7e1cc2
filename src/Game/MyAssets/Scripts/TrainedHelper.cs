using Zindleby.Engine;

/// <summary>
/// On the second store's helpers: a helper hired there starts with the carrying capacity and speed
/// the first store's helpers have reached, so what the player trained is not lost by moving on. It
/// keeps them under its own keys at once, so a restart (when the first store's helpers may not be
/// back yet) starts it where it began.
/// </summary>
public class TrainedHelper : Component
{
    protected override void Start()
    {
        var helper = GetComponent<Helper>();
        if (helper is null || World.Store.HasKey(helper.CapacityKey) || World.Store.HasKey(helper.SpeedKey))
        {
            return;
        }
        var stack = helper._PlayerManager;
        foreach (var other in World.FindObjectsOfType<Helper>())
        {
            if (other == helper || Stores.Of(other.Transform.Position) != Stores.First)
            {
                continue;
            }
            stack.maxFoodPlayerCarry = Math.Max(stack.maxFoodPlayerCarry, other._PlayerManager.maxFoodPlayerCarry);
            helper.agent.Speed = Math.Max(helper.agent.Speed, other.agent.Speed);
        }
        World.Store.SetInt(helper.CapacityKey, stack.maxFoodPlayerCarry);
        World.Store.SetFloat(helper.SpeedKey, helper.agent.Speed);
    }
}

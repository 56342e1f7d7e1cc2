using Zindleby.Engine;

/// <summary>A game-wide hub with one event: a goods item was delivered.</summary>
public class GameEvents : Component
{
    public static GameEvents? current;

    public event Action? onFoodDelivered;

    protected override void Awake()
    {
        current = this;
    }

    public void FoodDelivered()
    {
        onFoodDelivered?.Invoke();
    }
}

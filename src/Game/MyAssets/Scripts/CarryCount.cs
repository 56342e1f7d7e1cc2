using System.Globalization;
using Zindleby.Engine;

/// <summary>Over the carried stack: how many items of how many the carrier can hold, or "MAX" when full.</summary>
public class CarryCount : Component
{
    public const string Full = "MAX";

    public PlayerManager stack = null!;
    public BubbleView bubble = null!;
    public float above = 0.4f;

    protected override void LateUpdate()
    {
        int n = stack.collectedFood.Count;
        int max = stack.maxFoodPlayerCarry;
        bubble.Shown = n > 0;
        if (n == 0)
        {
            return;
        }
        bubble.Text = n >= max ? Full : n.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        bubble.Fill = n >= max ? new Rgba(0.92f, 0.34f, 0.34f) : Rgba.White;
        bubble.TextColor = n >= max ? Rgba.White : new Rgba(0.17f, 0.18f, 0.26f);
        // the anchor is where the next item lands: just above the top of the stack
        bubble.Transform.LocalPosition = stack.foodCollectPos.LocalPosition + new System.Numerics.Vector3(0f, above, 0f);
    }
}

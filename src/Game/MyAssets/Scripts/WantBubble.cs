using System.Globalization;
using Zindleby.Engine;

/// <summary>
/// What a customer wants, over its head: at its shelf, the goods and how many it still needs; at
/// the counter, the checkout. Nothing shows while it walks.
/// </summary>
public class WantBubble : Component
{
    public const string GoodsIconPrefix = "goods-";
    public const string CheckoutIcon = "icon-checkout";

    public Customer customer = null!;
    public BubbleView bubble = null!;
    public Dictionary<string, Rgba> kindColors = new();

    // whether this bubble was last left shown: it is the bubble's only writer, and a crowd that
    // walks keeps its bubbles hidden frame after frame without touching them
    private bool _shown;

    protected override void LateUpdate()
    {
        if (!Want())
        {
            Hide();
        }
    }

    /// <summary>Shows what the customer wants, if it wants something now.</summary>
    private bool Want()
    {
        var c = customer;
        if (!c.Alive() || c.agent is null || !c.ReachedDestinationOrGaveUp())
        {
            return false;
        }
        var desk = c.billingDesk;
        if (c.goToBillingCounter)
        {
            bool atCounter = desk.Alive() && desk.billingQue.Length > 0 && desk.customersForBilling.Count > 0
                && ReferenceEquals(desk.customersForBilling[0], c) && ReferenceEquals(c.target, desk.billingQue[0]);
            if (atCounter)
            {
                Show(CheckoutIcon, Rgba.White, "");
            }
            return atCounter;
        }
        int needed = c.buyFoodCapacity - c.trollyPoseCount;
        if (c._CustomerPoints.Alive() && needed > 0 && c._CustomerPoints.Transform.Parent?.SceneObject.GetComponent<FoodPlaceManager>() is { } shelf)
        {
            var color = kindColors.TryGetValue(shelf.shelfFoodName, out var k) ? k : Rgba.White;
            Show(GoodsIconPrefix + shelf.shelfFoodName, color, needed.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        return false;
    }

    private void Hide()
    {
        if (_shown)
        {
            bubble.Shown = false;
            _shown = false;
        }
    }

    private void Show(string icon, Rgba color, string text)
    {
        _shown = true;
        bubble.Shown = true;
        bubble.Icon = icon;
        bubble.IconColor = color;
        bubble.Text = text;
    }
}

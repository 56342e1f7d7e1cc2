using Zindleby.Engine;
using static Zindleby.Game.Tests.Expansion.BuyPointFixture;

namespace Zindleby.Game.Tests.Expansion;

/// <summary>What an unlock point shows: its price with a "$" drawn before it, and a bar filling the pad as it is paid.</summary>
public class PadLookTests
{
    [Fact]
    public void The_pad_fills_from_its_near_edge_as_its_price_is_paid_and_the_price_text_stays_a_number()
    {
        var f = Open(4, new PadPlan(2, 10, PadA));
        var point = f.Points[0];
        var bar = point.Transform.Children.Single(c => c.SceneObject.Name == "Paid").SceneObject.GetComponent<ShapeView>()!;
        f.Step();
        Assert.False(bar.Enabled);

        f.StepOn(point);
        f.Run(1f);
        // 4 of 10 paid: the money ran out
        Assert.Equal("6", point.moneyAmountText!.Text);
        Assert.Equal("$", point.moneyAmountText.Prefix);
        Assert.True(bar.Enabled);
        // the fill inside the pad's white border is 2 deep: 0.4 of it, from its near edge at -1
        Assert.Equal(0.8f, bar.Size.Z, 3);
        Assert.Equal(-1f, bar.Offset.Z - bar.Size.Z / 2f, 3);
    }
}

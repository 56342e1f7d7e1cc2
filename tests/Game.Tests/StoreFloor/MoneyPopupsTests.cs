/*
 * Raises the coin count at chosen moments around MoneyPopups.MergeSeconds and reads the popup
 * labels left in the world after each step.
 */
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

/// <summary>The rising figures over the player: one per handful of coins landing together, never printed on each other.</summary>
public sealed class MoneyPopupsTests
{
    [Fact]
    public void Coins_landing_together_share_one_figure_and_a_coin_after_the_moment_starts_its_own()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        var stats = StoreStats.Of(g.World);
        List<string> Figures() => g.World.Objects.Where(o => o.Name == "Money Popup" && !o.IsDestroyed).Select(o => o.GetComponent<Label3D>()!.Text).ToList();

        stats.CoinsCollected += 3;
        g.Frame();
        Assert.Equal(new[] { "+15" }, Figures());

        g.Run(MoneyPopups.MergeSeconds / 2f);
        // Half the merge time has passed, so this coin joins the figure: at 5 a coin, 3 coins show
        // +15 and 4 show +20.
        stats.CoinsCollected++;
        g.Frame();
        Assert.Equal(new[] { "+20" }, Figures());

        g.Run(MoneyPopups.MergeSeconds);
        stats.CoinsCollected++;
        g.Frame();
        Assert.Equal(new[] { "+20", "+5" }, Figures());

        // Runs past a popup's full life, so both labels must be gone.
        g.Run(MoneyPopups.Seconds + 0.1f);
        Assert.Empty(Figures());
    }
}

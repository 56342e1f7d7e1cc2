using System.Numerics;
using Velmora.Quorline;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Ads;

/// <summary>The bonus panel over the shipped store: while it is up, presses reach only its own choices.</summary>
public class ModalPanelTests
{
    private static UiRect Named(World w, string name, Transform? under = null) =>
        w.FindObjectsOfType<UiRect>().First(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy
            && (under is null || r.Transform.IsChildOf(under)));

    private static Vector2 Centre(UiRect r)
    {
        var (x, y, w, h) = r.ScreenRect();
        return new Vector2(x + w / 2f, y + h / 2f);
    }

    private static void Tap(TestGame g, Vector2 at)
    {
        g.World.Input.SetPointer(true, at);
        g.Frame();
        g.World.Input.SetPointer(false, at);
        g.Frame();
    }

    [Fact]
    public void A_press_between_its_choices_or_outside_its_card_reaches_nothing_under_it()
    {
        var store = PersistentStore.InMemory();
        store.SetInt("MoneyAmount", 200);
        var g = StoreWithAds.Start(store, 30);
        var w = g.World;
        var ledger = w.FindObjectOfType<GameManager>()!;
        var stack = w.FindObjectOfType<PlayerManager>()!;
        var hud = w.FindObjectOfType<CanvasUiManager>()!;
        int carry = stack.maxFoodPlayerCarry;
        Tap(g, Centre(Named(w, "Capacity Button")));
        Assert.True(hud.Capacity.ActiveSelf);
        var bonus = Ko_AdPlay.instance!.AdTimerRewardPanel;
        double stop = w.Time.UnscaledNow + 40;
        while (!bonus.ActiveSelf && w.Time.UnscaledNow < stop)
        {
            g.Frame();
        }
        Assert.True(bonus.ActiveSelf);

        var take = Named(w, "Take Button").ScreenRect();
        var watch = Named(w, "Watch Button").ScreenRect();
        var gap = new Vector2((take.X + take.W + watch.X) / 2f, take.Y + take.H / 2f);
        var buy = Named(w, "Buy Button", hud.Capacity.Transform);
        // the gap lies over the carry panel's buy button: the press that would buy "Carry More"
        Assert.True(buy.Contains(gap));
        Tap(g, gap);
        // outside the card: the HUD's settings button and the carry panel's own close button
        Tap(g, Centre(Named(w, "Settings Button")));
        Tap(g, Centre(Named(w, "Close", hud.Capacity.Transform)));
        Assert.Equal(200, ledger.collectedMoney);
        Assert.Equal(carry, stack.maxFoodPlayerCarry);
        Assert.True(hud.Capacity.ActiveSelf);
        Assert.False(hud.settingsPanel.ActiveSelf);
        Assert.True(bonus.ActiveSelf);

        // its own choice still answers: $200 now
        Tap(g, Centre(Named(w, "Take Button")));
        Assert.False(bonus.ActiveSelf);
        Assert.Equal(400, ledger.collectedMoney);
    }
}

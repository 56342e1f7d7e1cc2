using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Expansion;

/// <summary>Two helper points in one store: each helper's capacity and speed are its own, across restarts.</summary>
public class HelperKeysTests
{
    // the template the fixture hires from
    private const int TemplateCapacity = 4;
    private const float TemplateSpeed = 4f;

    /// <summary>The real store with helper points 1 and 2, started on the store given.</summary>
    private sealed class TwoPoints
    {
        public TwoPoints(PersistentStore store)
        {
            Game = new TestGame(store: store);
            Game.World.LoadScene(w =>
            {
                StoreScene.Build(w, withExpansion: false);
                var spawn = w.CreateObject("Helper Spawn Point");
                spawn.Transform.Position = new Vector3(6.5f, 0f, 1.2f);
                var hud = w.FindObjectOfType<CanvasUiManager>()!.Transform;
                var template = HelperTemplates.Helper(w, TemplateCapacity, 3, TemplateSpeed);
                HelperPointBuilder.Build(w, 1, 100, new Vector3(4.5f, 0f, -1f), template, spawn.Transform, hud, increaseCapacityVal: 1, increaseSpeedVal: 2);
                HelperPointBuilder.Build(w, 2, 150, new Vector3(4.5f, 0f, -4.6f), template, spawn.Transform, hud, increaseCapacityVal: 1, increaseSpeedVal: 2);
            });
            Game.World.FindObjectOfType<CustomerSpawner>()!.Enabled = false;
            Game.Frame();
        }

        public TestGame Game { get; }

        public HelperBuy_UpgradePoint Point(int srNo) =>
            Game.World.FindObjectsOfType<HelperBuy_UpgradePoint>().Single(p => p.window.GetComponent<HelperSpawner>()!.srNo == srNo);

        public HelperSpawner Window(int srNo) => Point(srNo).window.GetComponent<HelperSpawner>()!;

        public Helper Helper(int srNo) => Window(srNo).helper!;

        public (int Capacity, float Speed) Values(int srNo) => (Helper(srNo)._PlayerManager.maxFoodPlayerCarry, Helper(srNo).agent.Speed);

        /// <summary>Opens point <paramref name="srNo"/>'s window with plenty of money, presses the button of each row given, one a frame, and closes it.</summary>
        public void Press(int srNo, params HelperRow[] rows)
        {
            var ledger = Game.World.FindObjectOfType<GameManager>()!;
            ledger.AddMoney(100_000 - ledger.collectedMoney);
            Point(srNo).OpenWindow();
            var w = Window(srNo);
            foreach (var row in rows)
            {
                var button = row switch
                {
                    HelperRow.Hire => w.helperBuybtn,
                    HelperRow.Capacity => w.helperCapacityBtn,
                    _ => w.helperSpeedBtn,
                };
                Assert.True(button.Click(), $"point {srNo}: {row} refused");
                Game.Frame();
            }
            Point(srNo).CloseWindow();
            Game.Frame();
        }
    }

    [Fact]
    public void Each_helper_keeps_its_own_capacity_and_speed_and_a_restart_brings_both_back()
    {
        var store = PersistentStore.InMemory();
        var g = new TwoPoints(store);
        g.Press(1, HelperRow.Hire, HelperRow.Capacity, HelperRow.Capacity, HelperRow.Speed);
        Assert.Equal((6, 6f), g.Values(1));

        // hired after the first was upgraded, the second starts from the template
        g.Press(2, HelperRow.Hire);
        Assert.Equal((TemplateCapacity, TemplateSpeed), g.Values(2));
        g.Press(2, HelperRow.Capacity, HelperRow.Speed, HelperRow.Speed);
        Assert.Equal((5, 8f), g.Values(2));
        Assert.Equal((6, 6f), g.Values(1));
        g.Press(1, HelperRow.Speed);
        Assert.Equal((6, 8f), g.Values(1));
        Assert.Equal((5, 8f), g.Values(2));
        Assert.Equal((6, 8f, 5, 8f), (store.GetInt("1CapacityVal"), store.GetFloat("1SpeedVal"), store.GetInt("2CapacityVal"), store.GetFloat("2SpeedVal")));
        Assert.False(store.HasKey("CapacityVal"));
        Assert.False(store.HasKey("SpeedVal"));

        var again = new TwoPoints(store);
        Assert.Equal((6, 8f), again.Values(1));
        Assert.Equal((5, 8f), again.Values(2));

        // its own steps land on 12 exactly: the upgrade bought there marks its row full, and only its row
        again.Press(2, Enumerable.Repeat(HelperRow.Capacity, 8).ToArray());
        Assert.Equal(13, again.Values(2).Capacity);
        Assert.True(again.Window(2).IsFull(HelperRow.Capacity));
        Assert.False(again.Window(1).IsFull(HelperRow.Capacity));
        Assert.Equal(6, again.Values(1).Capacity);
    }

    /// <summary>
    /// A store kept while every helper shared "CapacityVal" and "SpeedVal": the helpers hired then
    /// show what they showed before, each goes on from there on its own, and a helper hired now
    /// starts from the template.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_from_before_carries_the_shared_values_over_to_the_helpers_hired_then(bool bothHired)
    {
        var store = PersistentStore.InMemory();
        store.SetInt("CapacityVal", 7);
        store.SetFloat("SpeedVal", 10f);
        store.SetString("1Helper", "");
        if (bothHired)
        {
            store.SetString("2Helper", "");
        }
        var g = new TwoPoints(store);
        Assert.Equal((7, 10f), g.Values(1));
        if (bothHired)
        {
            Assert.Equal((7, 10f), g.Values(2));
        }
        else
        {
            g.Press(2, HelperRow.Hire);
            Assert.Equal((TemplateCapacity, TemplateSpeed), g.Values(2));
        }
        var second = g.Values(2);

        g.Press(1, HelperRow.Capacity, HelperRow.Speed);
        Assert.Equal((8, 12f), g.Values(1));
        Assert.Equal(second, g.Values(2));

        var again = new TwoPoints(store);
        Assert.Equal((8, 12f), again.Values(1));
        Assert.Equal(second, again.Values(2));
    }
}

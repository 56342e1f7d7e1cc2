/*
 * Drives the farmer from FarmFixture through shuffling, choosing a tray, loading corn, filling the
 * tray and turning back to its stand. The world advances in 0.02 s frames when a test calls Step
 * or Until. The farmer makes its first search in its first frame, so whatever should influence
 * that search has to be in place before the first step.
 */
using System.Numerics;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Farm;

public class FarmerTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_shuffle_moves_every_element_so_the_last_never_stays(int length)
    {
        var f = new FarmFixture();
        var farmer = f.AddFarmer();
        var stations = Enumerable.Range(0, length).Select(_ => f.World.CreateObject("Station").AddComponent<FoodSpawner>()).ToArray();
        // A single shuffle could pass by luck, so the check is repeated; with two stations the
        // swap is the one order that passes.
        for (int round = 0; round < 200; round++)
        {
            var order = stations.ToArray();
            farmer.Shuffle(order);
            // The array keeps its length, so a station written twice would push another out and
            // make the sets differ.
            Assert.Equal(stations.ToHashSet(), order.ToHashSet());
            for (int i = 0; i < length; i++)
            {
                Assert.NotSame(stations[i], order[i]);
            }
        }
    }

    /// <summary>A tray is served while it holds fewer than half its capacity, the half rounded down.</summary>
    [Theory]
    [InlineData(6, 2, true)]
    [InlineData(6, 3, false)]
    [InlineData(7, 2, true)]
    [InlineData(7, 3, false)]
    [InlineData(7, 0, true)]
    public void A_tray_below_half_sends_the_farmer_to_the_corn(int capacity, int held, bool served)
    {
        var f = new FarmFixture(capacity: capacity);
        // A disabled chicken eats nothing, so the tray still holds exactly the given count when
        // the farmer searches.
        f.Chickens[0].Enabled = false;
        f.Fill(f.Trays[0], held);
        var farmer = f.AddFarmer();
        f.Step(0.02f);

        if (served)
        {
            Assert.Same(f.Trays[0].HelperPos, farmer.targetChickenPos);
            Near.Equal(f.CornStation!.Transform.Position, farmer.agent.Destination);
        }
        else
        {
            Assert.Null(farmer.targetChickenPos);
            Assert.False(farmer.agent.HasPath || farmer.agent.PathPending);
        }
    }

    [Fact]
    public void With_no_station_of_the_food_the_farmer_searches_again_every_2_s_not_at_once()
    {
        var f = new FarmFixture(cornStation: false);
        var farmer = f.AddFarmer();
        f.Step(0.02f);
        // A search replaces this collection with a new instance, so comparing references tells
        // whether another search has run.
        var first = farmer.chickens;
        Assert.Single(first);
        // Brackets the 2 s wait: about 1.92 s have passed here with no new search, and about 2.12
        // s after the next step.
        f.Step(1.9f);
        Assert.Same(first, farmer.chickens);
        f.Step(0.2f);
        Assert.NotSame(first, farmer.chickens);
        Assert.False(farmer.agent.HasPath || farmer.agent.PathPending);
    }

    [Fact]
    public void The_farmer_fetches_a_full_load_fills_the_tray_item_by_item_and_searches_again_3_s_later()
    {
        var f = new FarmFixture();
        f.Chickens[0].Enabled = false;
        var farmer = f.AddFarmer();
        var stack = farmer._PlayerManager;
        f.Step(0.02f);

        // it leaves the station only with a full stack
        f.Until(() => Vector3.Distance(farmer.Transform.Position, f.CornStation!.Transform.Position) < 0.3f, 20, "the farmer at the corn");
        f.Until(() => stack.collectedFood.Count > 0, 5, "the first corn");
        Assert.True(farmer.canCheck);
        // canCheck stays true while the farmer is still loading and drops once the stack is full.
        f.Until(() => !farmer.canCheck, 10, "a full load");
        Assert.Equal(FarmBuilder.FarmerCapacity, stack.collectedFood.Count);

        f.Until(() => stack.collectedFood.Count == 0, 20, "the load in the tray");
        Assert.Equal(FarmBuilder.FarmerCapacity, f.Trays[0].collectedFoods.Count);
        Assert.Equal(FarmBuilder.FarmerCapacity, f.Game.Audio.Count("PlaceFood"));
        Assert.Contains("Collided  Trough 1", f.Game.Log.Texts);
        // Taken in the frame the stack runs empty, so the 2.9 s and 3.1 s checks measure from the
        // last item placed.
        var searched = farmer.chickens;
        f.Step(2.9f);
        Assert.Same(searched, farmer.chickens);
        f.Step(0.2f);
        Assert.NotSame(searched, farmer.chickens);
    }

    [Fact]
    public void A_tray_full_when_the_farmer_arrives_sends_it_to_its_stand_with_its_load()
    {
        var f = new FarmFixture();
        f.Chickens[0].Enabled = false;
        var farmer = f.AddFarmer();
        f.Step(0.02f);
        f.Until(() => !farmer.canCheck, 30, "a full load");
        // The tray is filled only after the farmer has its load; filled earlier, it would never
        // have sent the farmer for corn.
        f.Fill(f.Trays[0], FarmBuilder.TroughCapacity);

        f.Until(() => Vector3.Distance(farmer.agent.Destination, FarmBuilder.StandPosition) < 0.01f, 20, "the way to the stand");
        Assert.Equal(FarmBuilder.FarmerCapacity, farmer._PlayerManager.collectedFood.Count);
        Assert.Equal(FarmBuilder.TroughCapacity, f.Trays[0].collectedFoods.Count);
    }
}

/*
 * Exercises the balance file from both ends: its numbers must arrive in the objects of a built
 * store, and a file that breaks a rule must fail with a BalanceException that names the field.
 * Each test begins with the shipped text, changes it as a JSON tree through Shipped, and gives the
 * result to BalanceReader.Parse. Only the first test goes on to load a scene; the others stop at
 * the reader. Row builds on Shipped for the rule that upgrade steps must land exactly on their
 * cap.
 */
using System.Text.Json.Nodes;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Balancing;

/// <summary>The balance file: every value reaches the scene, and a file that cannot be played is refused by its field.</summary>
public sealed class BalanceTests
{
    /// <summary>The shipped file with one change made to it.</summary>
    private static string Shipped(Action<JsonObject> change)
    {
        // Parsed afresh on each call, so one case's change cannot leak into the next.
        var root = JsonNode.Parse(Balance.ShippedText())!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// The changed file must still pass the reader's own rules, so the caps below are chosen to fit
    /// the new starting values and are not free numbers.
    /// </summary>
    [Fact]
    public void Every_value_of_a_balance_reaches_the_store_it_builds()
    {
        var balance = BalanceReader.Parse(Shipped(b =>
        {
            // the points shown in a new store
            foreach (var (label, price) in new[] { ("Milk", 20), ("Juice", 60), ("Helper 1", 125), ("Annex", 300), ("Farm", 2500), ("Next store", 3000) })
            {
                // Labels are the keys in the file, but the scene knows its points by number. The
                // dictionary compared below ties the two together, for example Milk to 1 and Farm
                // to 7.
                b["unlockPrices"]![label] = price;
            }
            // Helpers now start at speed 5.5, so a cap has to lie a whole number of steps above
            // that; 19.5 is 14 above.
            foreach (var n in new[] { "1", "3", "4" })
            {
                b["helperPoints"]![n]!["speedFull"] = 19.5;
            }
            // Both rows of point 2 land on their caps: capacity goes 6, 8, 10 and speed goes 5.5,
            // 8.5, 11.5, 14.5, 17.5, 20.5.
            b["helperPoints"]!["2"] = new JsonObject { ["moneyIncreaseVal"] = 70, ["increaseCapacityVal"] = 2, ["increaseSpeedVal"] = 3, ["capacityFull"] = 10, ["speedFull"] = 20.5 };
            b["helper"] = new JsonObject { ["capacity"] = 6, ["minimumCarry"] = 2, ["speed"] = 5.5 };
            b["player"] = new JsonObject { ["capacity"] = 7, ["capacityPrice"] = 80, ["speed"] = 5 };
            b["customer"]!["speed"] = 2.5;
            b["stations"]!["restockSeconds"] = 2.5;
        }), "test");
        // The saved progress is written before the scene is loaded, so the store is built with
        // these purchases already made.
        var store = PersistentStore.InMemory();
        // the helper of point 2 hired, so its template's values show on a helper
        store.SetString("6Unlocked", "True");
        store.SetString("2Helper", "");
        var g = new TestGame(store: store);
        g.World.LoadScene(w => StoreScene.Build(w, balance));
        // Long enough for customers to have come in, which the check of their speed depends on.
        g.Run(3.5f);

        // The whole dictionary is compared, so a point that is missing or one too many fails as
        // surely as a wrong price. ToDictionary also throws if two points share a number.
        var prices = g.World.FindObjectsOfType<BuyPoint>().ToDictionary(p => p.srNo, p => p.purchaseAmount);
        Assert.Equal(new Dictionary<int, int> { [1] = 20, [2] = 60, [3] = 125, [4] = 300, [7] = 2500, [9] = 3000 }, prices);
        // The upgrade values live on the HelperSpawner of the point's window, so the search goes
        // through the window and not the pad itself.
        var point2 = g.World.FindObjectsOfType<HelperBuy_UpgradePoint>().Select(p => p.window.GetComponent<HelperSpawner>()!).Single(s => s.srNo == 2);
        Assert.Equal((70, 2, 3, 10, 20.5f), (point2.moneyIncreaseVal, point2.increaseCapacityVal, point2.increaseSpeedVal, point2.capacityFullVal, point2.speedFullVal));
        // Single also checks that the saved progress brought in exactly one helper.
        var helper = g.World.FindObjectsOfType<Helper>().Single();
        Assert.Equal((6, 2, 5.5f), (helper._PlayerManager.maxFoodPlayerCarry, helper._PlayerManager.minimumFoodPlayerCarry, helper.agent.Speed));
        var player = g.World.FindObjectOfType<Player>()!;
        Assert.Equal((7, 80, 5f), (player._PlayerManager.maxFoodPlayerCarry, player.playerCapacityBuyAmount, g.World.FindObjectOfType<PlayerController>()!.speed));
        var customers = g.World.FindObjectsOfType<Customer>();
        // Assert.All passes on an empty list, so without this line the speed check could succeed
        // with no customer in the store.
        Assert.NotEmpty(customers);
        Assert.All(customers, c => Assert.Equal(2.5f, c.agent.Speed));
        Assert.All(g.World.FindObjectsOfType<FoodSpawner>(), s => Assert.Equal(2.5f, s.spawnDelay));
    }

    /// <summary>
    /// Each entry pairs a file with a part of the message it must cause. They cover values out of
    /// range, of the wrong type, missing or unknown, and text that is not JSON. A quoted "40" is
    /// refused and not converted, and a minimumCarry of 5 fails only because the shipped helper
    /// capacity is 4.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { Shipped(b => b["helper"]!["speed"] = -1), "helper.speed must be a number above 0, not -1" },
        { Shipped(b => b["stations"]!["restockSeconds"] = 0), "stations.restockSeconds must be a number above 0" },
        { Shipped(b => b["unlockPrices"]!.AsObject().Remove("Milk")), "unlockPrices.Milk is missing" },
        { Shipped(b => b["unlockPrices"]!["Milk"] = 0), "unlockPrices.Milk must be a whole number of at least 1, not 0" },
        { Shipped(b => b["unlockPrices"]!["Milk"] = 40.5), "unlockPrices.Milk must be a whole number of at least 1, not 40.5" },
        { Shipped(b => b["unlockPrices"]!["Milk"] = "40"), "unlockPrices.Milk must be a whole number of at least 1, not \"40\"" },
        { Shipped(b => b["unlockPrices"]!["Cheese"] = 10), "unknown field 'unlockPrices.Cheese'" },
        { Shipped(b => b["helper"]!["sped"] = 4), "unknown field 'helper.sped'" },
        { Shipped(b => b["helperPoints"]!["5"] = new JsonObject()), "unknown field 'helperPoints.5'" },
        { Shipped(b => b["helperPoints"]!["1"]!.AsObject().Remove("moneyIncreaseVal")), "helperPoints.1.moneyIncreaseVal is missing" },
        { Shipped(b => b["helper"]!["minimumCarry"] = 5), "helper.minimumCarry must be a whole number from 1 to helper.capacity (4), not 5" },
        { Shipped(b => b["player"] = new JsonArray()), "player must be an object of fields, not a list" },
        { Shipped(b => b.Remove("customer")), "customer is missing" },
        { "{ \"unlockPrices\": ", "is not valid JSON" },
    };

    /// <summary>
    /// The name passed to Parse must open the message, so the reader of an error knows which file
    /// to mend as well as which field.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_played_is_refused_naming_its_field(string json, string reason)
    {
        var e = Assert.Throws<BalanceException>(() => BalanceReader.Parse(json, "b.json"));
        Assert.StartsWith("b.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>The shipped file with the helper's start and point 1's capacity or speed row set.</summary>
    private static string Row(string kind, double start, int step, double cap) => Shipped(b =>
    {
        // The start is shared by all four helper points, which is why setting it for point 1
        // forces a change to the others further down.
        b["helper"]![kind == "capacity" ? "capacity" : "speed"] = start;
        var point = b["helperPoints"]!["1"]!;
        point[kind == "capacity" ? "increaseCapacityVal" : "increaseSpeedVal"] = step;
        point[kind == "capacity" ? "capacityFull" : "speedFull"] = cap;
        // the other points keep their steps of the shipped file; their caps follow the new start
        foreach (var n in new[] { "2", "3", "4" })
        {
            // A cap equal to the start is reached with no purchase at all, whatever the step, so
            // points 2 to 4 stay valid and only point 1 can cause a refusal.
            b["helperPoints"]![n]![kind == "capacity" ? "capacityFull" : "speedFull"] = start;
        }
    });

    /// <summary>
    /// A full marker is set only by a purchase that finds the helper exactly at the cap, so a cap the steps
    /// never land on from the helper's start is refused; speeds add up in float arithmetic as a helper's do.
    /// </summary>
    [Theory]
    [InlineData("capacity", 4, 1, 12, null)]
    [InlineData("capacity", 4, 2, 12, null)]
    [InlineData("capacity", 4, 1, 4, null)]
    [InlineData("capacity", 4, 2, 11, "helperPoints.1.capacityFull (11) is never reached exactly from helper.capacity (4) in steps of helperPoints.1.increaseCapacityVal (2)")]
    [InlineData("capacity", 4, 3, 12, "helperPoints.1.capacityFull (12) is never reached exactly from helper.capacity (4) in steps of helperPoints.1.increaseCapacityVal (3)")]
    [InlineData("capacity", 4, 1, 3, "helperPoints.1.capacityFull (3) is never reached exactly from helper.capacity (4)")]
    [InlineData("speed", 4, 2, 20, null)]
    [InlineData("speed", 6.5, 2, 20.5, null)]
    [InlineData("speed", 4, 2, 4, null)]
    [InlineData("speed", 4, 2, 21, "helperPoints.1.speedFull (21) is never reached exactly from helper.speed (4) in steps of helperPoints.1.increaseSpeedVal (2)")]
    [InlineData("speed", 4, 3, 20, "helperPoints.1.speedFull (20) is never reached exactly from helper.speed (4) in steps of helperPoints.1.increaseSpeedVal (3)")]
    [InlineData("speed", 6.5, 2, 20, "helperPoints.1.speedFull (20) is never reached exactly from helper.speed (6.5)")]
    [InlineData("speed", 4, 2, 2, "helperPoints.1.speedFull (2) is never reached exactly from helper.speed (4)")]
    // in decimals 1.03 + 3 is 4.03, but in floats 1.03 + 1 + 1 + 1 stops just short of the float nearest 4.03
    [InlineData("speed", 1.03, 1, 4.03, "helperPoints.1.speedFull (4.03) is never reached exactly from helper.speed (1.03)")]
    public void A_full_cap_the_upgrades_never_land_on_exactly_is_refused(string kind, double start, int step, double cap, string? reason)
    {
        // From 4 in steps of 2 the capacity goes 4, 6, 8, 10, 12, so 12 is accepted and 11 is
        // jumped over. A cap below the start, such as 3, can never be reached because steps only
        // add.
        string json = Row(kind, start, step, cap);
        if (reason is null)
        {
            var point = BalanceReader.Parse(json, "b.json").HelperPoints[1];
            // Accepted caps such as 12, 20 and 20.5 have exact binary forms, so they can be
            // compared without a tolerance.
            Assert.Equal(cap, kind == "capacity" ? point.CapacityFull : point.SpeedFull);
            return;
        }
        var e = Assert.Throws<BalanceException>(() => BalanceReader.Parse(json, "b.json"));
        Assert.StartsWith("b.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}

/*
 * Checks the chicken's meal cycle on the farm fixture: food leaves the tray 2 seconds into a meal,
 * the egg comes at 3, and a new meal needs both food and an empty nest. Fill puts corn straight
 * into a tray and Step advances in frames of 0.02 seconds, so tests can look shortly before and
 * after each moment.
 */
using Zindleby.Engine;

namespace Zindleby.Game.Tests.Farm;

public class ChickenTests
{
    /// <summary>
    /// Gives a number so that nests can be summed; an egg that was destroyed counts as none.
    /// </summary>
    private static int Eggs(FoodSpawner nest) => nest.foodObj.Alive() ? 1 : 0;

    [Fact]
    public void A_meal_eats_at_2_s_and_lays_the_egg_at_3_s_in_the_first_empty_nest()
    {
        var f = new FarmFixture();
        var chicken = f.Chickens[0];
        var (first, second) = (chicken.foodSpawners[0], chicken.foodSpawners[1]);
        f.Fill(f.Trays[0], 2);
        // The chicken eats from the end of the list, so this is the item to watch.
        var eaten = f.Trays[0].collectedFoods[^1];

        // Checks fall at 1.9, 2.1, 2.9 and 3.1 seconds, a few frames either side of each limit.
        f.Step(1.9f);
        Assert.Equal(2, f.Trays[0].collectedFoods.Count);
        Assert.False(chicken.canEat);
        f.Step(0.2f);
        Assert.Single(f.Trays[0].collectedFoods);
        Assert.Equal(1, chicken.anim.TriggerCount(Chicken.PlayTrigger));
        // the eaten item stays in sight while it is eaten
        Assert.True(eaten.SceneObject.Alive());
        Assert.Equal(0, Eggs(first) + Eggs(second));
        f.Step(0.8f);
        Assert.Equal(0, Eggs(first));
        f.Step(0.2f);
        Assert.Equal(1, Eggs(first));
        Assert.Equal(0, Eggs(second));
        Assert.False(eaten.SceneObject.Alive());

        // food left and a nest empty: the next meal begins at once, for the second nest
        Assert.False(chicken.canEat);
        Assert.Same(second, chicken.currentFoodSpawner);
        // The second meal began at 3 seconds, so its egg is due at 6; this ends at 6.1.
        f.Step(3.0f);
        Assert.Equal(1, Eggs(first));
        Assert.Equal(1, Eggs(second));
        Assert.Empty(f.Trays[0].collectedFoods);
        Assert.Equal(new[] { "eating", "1eggscount", "Eat", "eating", "0eggscount", "Eat" },
            f.Game.Log.Texts.Where(t => t is "eating" or "Eat" || t.EndsWith("eggscount", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_both_nests_full_the_chicken_waits_and_eats_again_once_an_egg_is_taken()
    {
        var f = new FarmFixture();
        var chicken = f.Chickens[0];
        f.Fill(f.Trays[0], 3);
        // Two meals of 3 seconds fill both nests and leave one of the three items.
        f.Step(6.2f);
        Assert.Single(f.Trays[0].collectedFoods);
        f.Step(10f);
        Assert.Single(f.Trays[0].collectedFoods);
        Assert.True(chicken.canEat);
        // the sign says there is an egg to fetch, until a meal starts again
        Assert.True(chicken.billbaordtomato!.ActiveSelf);

        // the egg of the second nest is taken (as a pickup does): the next egg goes there
        var second = chicken.foodSpawners[1];
        f.World.Destroy(second.foodObj);
        second.foodObj = null;
        f.Step(0.1f);
        Assert.False(chicken.billbaordtomato.ActiveSelf);
        f.Step(3.0f);
        Assert.Empty(f.Trays[0].collectedFoods);
        Assert.True(second.foodObj.Alive());
    }

    [Fact]
    public void Two_chickens_at_one_tray_with_one_item_make_one_egg_and_the_loser_eats_when_food_comes()
    {
        var f = new FarmFixture(troughs: 2);
        var (a, b) = (f.Chickens[0], f.Chickens[1]);
        // Both chickens now share one tray but keep their own nests, and this is set before there
        // is any food to start on.
        b.shelf = f.Trays[0];
        f.Fill(f.Trays[0], 1);

        f.Step(3.2f);
        Assert.Empty(f.Trays[0].collectedFoods);
        // Summed over all four nests, so the test does not depend on which chicken wins.
        Assert.Equal(1, a.foodSpawners.Concat(b.foodSpawners).Sum(Eggs));
        Assert.True(a.canEat);
        Assert.True(b.canEat);
        Assert.Empty(f.Game.Log.Errors);

        f.Fill(f.Trays[0], 2);
        f.Step(3.2f);
        // With two items both chickens eat, which adds two eggs to the first.
        Assert.Equal(3, a.foodSpawners.Concat(b.foodSpawners).Sum(Eggs));
    }
}

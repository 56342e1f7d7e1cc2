/*
 * Walks the checkout fixture through a short scenario and checks that each expected animation view
 * exists and sees its parameter set at least once. The scenario lets the store start up, drags the
 * pointer to walk the player, opens the milk fridge and serves one shopper. After each step Watch
 * scans the views in the world and records in _followed those whose controller has the named bool
 * or trigger set. At the end any expected view that is missing or was never recorded is listed by
 * name.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Checkout;

namespace Zindleby.Game.Tests.StoreFloor;

/// <summary>
/// The renderer animates only what the view components name, so each animated thing of the store
/// must carry its view, following the parameter its game component really writes.
/// </summary>
public class AnimationViewTests
{
    private readonly CheckoutFixture _f = new();
    /// <summary>
    /// Compared by reference, so two views count as one only if they are the same object.
    /// </summary>
    private readonly HashSet<Component> _followed = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Kept from the first time the desk has a live package box, because the box need not exist
    /// when the checkout ends.
    /// </summary>
    private PopView? _boxView;

    [Fact]
    public void Every_walker_station_box_and_fridge_door_carries_a_view_its_game_component_drives()
    {
        var world = _f.World;
        var player = _f.Player.GetComponent<WalkCycleView>();
        var cashier = world.Find("Cashier")?.GetComponent<WalkCycleView>();
        var stations = world.FindObjectsOfType<FoodSpawner>().Select(s => (s.SceneObject.Name, (Component?)s.GetComponent<PopView>())).ToList();
        var milk = world.FindObjectsOfType<FoodPlaceManager>().First(m => m.shelfFoodName == "Milk");
        // the sliding one of the two doors
        var doors = milk.Transform.Children.SelectMany(c => c.Children).Where(c => c.SceneObject.Name == "Fridge Door" && c.SceneObject.GetComponent<SlideView>() is not null)
            .Select(d => ("milk fridge door", (Component?)d.SceneObject.GetComponent<SlideView>())).ToList();
        // Fixes the number of things under test, so that an empty search cannot pass as nothing
        // idle.
        Assert.Single(doors);
        Assert.Equal(4, stations.Count);

        // the cashier walks to its post and the stations bring their first goods
        Run(2f);

        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        // A press at the centre followed by a move of 60 to the right is a drag, which makes the
        // player walk and so sets its walking parameter.
        world.Input.SetPointer(true, centre);
        Run(0.1f);
        world.Input.SetPointer(true, centre + new Vector2(60f, 0f));
        Run(0.5f);
        world.Input.SetPointer(false, centre);
        Run(0.1f);

        // Puts the player straight in front of the milk shelf, 1.7 units along negative Z, to make
        // the fridge door open.
        _f.Player.Transform.Position = milk.Transform.Position + new Vector3(0f, 0f, -1.7f);
        Run(0.5f);

        _f.PlayerAtDesk();
        var shopper = _f.Shopper(1);
        var shopperView = shopper.GetComponent<WalkCycleView>();
        shopper.GoToBillingCounter();
        // Watch stands first in the condition so that it runs on every step; behind the && it
        // would be skipped while the desk has no customer.
        _f.Until(() => Watch() && _f.Desk.customer);
        _f.Until(() => Watch() && _f.Desk.isCounterEmpty);

        var expected = new List<(string Who, Component? View)>
        {
            ("player", player),
            ("cashier", cashier),
            ("shopper", shopperView),
            ("package box", _boxView),
        };
        expected.AddRange(stations);
        expected.AddRange(doors);
        // A null view and a view never seen driven both fail, and the suffix tells them apart in
        // the message.
        var idle = expected.Where(e => e.View is null || !_followed.Contains(e.View)).Select(e => e.View is null ? e.Who + " (no view)" : e.Who);
        Assert.Empty(idle);
    }

    private void Run(float seconds)
    {
        // Steps one frame at a time and looks after each, since a parameter may be set for only
        // part of the stretch.
        for (double end = _f.World.Time.Now + seconds; _f.World.Time.Now < end;)
        {
            _f.Step();
            Watch();
        }
    }

    /// <summary>Notes every view whose parameter is set on the controller it follows; always true, to sit in a step condition.</summary>
    private bool Watch()
    {
        var world = _f.World;
        _boxView ??= _f.Desk.packageBox.Alive() ? _f.Desk.packageBox!.GetComponent<PopView>() : null;
        foreach (var v in world.FindObjectsOfType<WalkCycleView>())
        {
            Note(v, a => a.GetBool(v.Parameter));
        }
        foreach (var v in world.FindObjectsOfType<PopView>())
        {
            // Triggers are checked by how often they were fired, while the walk and slide views
            // are checked by the current value of a bool.
            Note(v, a => a.TriggerCount(v.Trigger) > 0);
        }
        foreach (var v in world.FindObjectsOfType<SlideView>())
        {
            Note(v, a => a.GetBool(v.Parameter));
        }
        return true;
    }

    private void Note(Component view, Func<AnimationController, bool> isSet)
    {
        // The controller may sit on the view's own object or on one above it; a view with none is
        // never recorded and so ends up in the idle list.
        if (view.GetComponentInParent<AnimationController>() is { } anim && isSet(anim))
        {
            _followed.Add(view);
        }
    }
}

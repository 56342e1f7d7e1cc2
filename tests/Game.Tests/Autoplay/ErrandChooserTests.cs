/*
 * Checks what the autoplay bot decides, with no world or frames running: each case hands
 * ErrandChooser.Choose a hand-made BotView and compares the Errand it returns. The small factories
 * below build those views, and their defaults describe a bot with no money, no goods and nothing
 * to do, so a case names only the facts that should sway the choice. An errand's numbers are
 * indexes into the view's own arrays, so the order in which a case lists pads, helpers, shelves or
 * doors is part of what it expects. A last test asks WantedRow which row to press once a helper's
 * window is open.
 */
using System.Numerics;

namespace Zindleby.Game.Tests.Autoplay;

/// <summary>
/// The bot's choices from views of the store. Prices are the game's: a helper costs 100 and the
/// k-th upgrade of a kind k × 100; the player's capacity starts at 100 and rises by 100 a step.
/// </summary>
public sealed class ErrandChooserTests
{
    /// <summary>
    /// The two stations share one position and differ only in the second flag, whether an item is
    /// there to take.
    /// </summary>
    private static readonly StationView Ready = new(true, true, new Vector3(0f, 0f, 10f));
    private static readonly StationView Empty = new(true, false, new Vector3(0f, 0f, 10f));

    /// <summary>
    /// The upgrade prices are filled in although nobody is hired, so a case can show that hiring
    /// comes first.
    /// </summary>
    private static HelperPointView NotHired => new(false, 100, 100, false, 100, false);

    /// <summary>
    /// A price of 200 stands for a row already upgraded once. The full flags are separate from the
    /// prices, so a row can be affordable and still closed.
    /// </summary>
    private static HelperPointView Hired(int capacityPrice, bool capacityFull, int speedPrice, bool speedFull) =>
        new(true, 100, capacityPrice, capacityFull, speedPrice, speedFull);

    /// <summary>
    /// Every shelf holds 8, so the half-full limit in the cases falls at 4. With no stations given
    /// it gets one ready station, so a shelf without any must be built as a ShelfView directly, as
    /// one case does.
    /// </summary>
    private static ShelfView Shelf(string food, int count, int waiting = 0, params StationView[] stations) =>
        new(food, count, 8, waiting, stations.Length == 0 ? [Ready] : stations);

    /// <summary>
    /// The bot's own capacity is on offer at 100 by default, so a case with 100 or more in hand
    /// that expects something else needs a reason for it: a dearer price, a waiting pad, a carry of
    /// 9 or an errand that ranks higher.
    /// </summary>
    private static BotView View(int money = 0, bool customerWaits = false, string[]? carried = null, int carry = 5,
        int capacityPrice = 100, bool offered = true, int[]? pads = null, HelperPointView[]? helpers = null,
        ShelfView[]? shelves = null, Vector3 at = default, int store = 1, DoorView[]? doors = null, int[]? left = null) =>
        new(money, customerWaits, at, carried ?? [], carry, capacityPrice, offered, pads ?? [], helpers ?? [], shelves ?? [], store, doors, left);

    /// <summary>
    /// The first value is the store the door leads to. From the origin, where the views put the bot
    /// by default, the door to the second store is much the nearer, so the case that picks the
    /// other one shows that the destination decides and not the distance.
    /// </summary>
    private static readonly DoorView ToFirst = new(1, new Vector3(-51.5f, 0f, -2.8f));
    private static readonly DoorView ToSecond = new(2, new Vector3(8.5f, 0f, -2.8f));

    /// <summary>
    /// The errand left when nothing else is worth doing, and also the one for serving a waiting
    /// customer.
    /// </summary>
    private static readonly Errand Desk = new(ErrandKind.Desk);

    /// <summary>
    /// Hire stands for a visit to a helper point for any purchase, upgrades included. Fetch carries
    /// the shelf and then the station: from x = 5 the nests at -5 and 4 are 10 and 1 away, so index
    /// 2 wins. The left array counts unbought points by store, first store first, so [0, 4] sends
    /// the bot to the second.
    /// </summary>
    public static TheoryData<string, BotView, Errand> Cases => new()
    {
        // spending
        { "the first of the cheapest pads, paid in full", View(money: 250, pads: [300, 200, 200]), new(ErrandKind.Unlock, 1) },
        { "a pad not yet affordable is saved for; a hire needs only its price", View(money: 150, pads: [200], helpers: [NotHired]), new(ErrandKind.Hire, 0) },
        { "no hire below its price", View(money: 99, helpers: [NotHired]), Desk },
        { "no upgrade while a pad waits for more than is in hand", View(money: 250, pads: [300], helpers: [Hired(100, false, 100, false)]), Desk },
        { "speed when the capacity upgrade costs more than is in hand", View(money: 150, helpers: [Hired(200, false, 100, false)]), new(ErrandKind.Hire, 0) },
        { "a full row is not bought", View(money: 1000, helpers: [Hired(100, true, 100, true)], carry: 9), Desk },
        { "a later point when the first sells nothing", View(money: 100, helpers: [Hired(200, false, 200, false), NotHired]), new(ErrandKind.Hire, 1) },
        { "its own capacity once the helpers are full", View(money: 150, helpers: [Hired(100, true, 100, true)]), new(ErrandKind.BuyCapacity) },
        { "its own capacity not above what is in hand", View(money: 150, capacityPrice: 200), Desk },
        { "its own capacity not while a pad waits", View(money: 150, pads: [300]), Desk },
        { "its own capacity not past nine", View(money: 1000, carry: 9), Desk },
        { "its own capacity only where the HUD offers it", View(money: 1000, offered: false), Desk },
        { "a customer at the counter comes before spending", View(money: 1000, customerWaits: true, pads: [200], shelves: [Shelf("Milk", 0, waiting: 1)]), Desk },

        // travel between the stores
        { "the first store bought out: over to the second", View(doors: [ToSecond], left: [0, 4], shelves: [Shelf("Milk", 0)]), new(ErrandKind.Travel, 0) },
        { "leaving comes before a customer at the counter", View(money: 500, customerWaits: true, doors: [ToSecond], left: [0, 4]), new(ErrandKind.Travel, 0) },
        { "back to the first store while it has points left", View(store: 2, doors: [ToFirst], left: [1, 3]), new(ErrandKind.Travel, 0) },
        { "the pad that leads where the points are", View(store: 2, doors: [ToSecond, ToFirst], left: [2, 0]), new(ErrandKind.Travel, 1) },
        { "in the store with points left it stays and works", View(store: 2, doors: [ToFirst], left: [0, 3], shelves: [Shelf("Rice", 0)]), new(ErrandKind.Fetch, 0, 0) },
        { "with every point of both bought it stays", View(store: 2, doors: [ToFirst], left: [0, 0]), Desk },
        { "no pad here to the store it wants: it stays", View(left: [0, 4], pads: []), Desk },

        // shelves
        { "a waiting customer outweighs an emptier shelf", View(shelves: [Shelf("Bread", 1), Shelf("Milk", 6, waiting: 1)]), new(ErrandKind.Fetch, 1, 0) },
        { "the emptiest shelf under half full", View(shelves: [Shelf("Bread", 3), Shelf("Milk", 1)]), new(ErrandKind.Fetch, 1, 0) },
        { "a shelf half full with no one waiting can wait", View(shelves: [Shelf("Bread", 4)]), Desk },
        { "a full shelf, even with a customer waiting", View(shelves: [Shelf("Bread", 8, waiting: 2)]), Desk },
        { "goods carried go to their shelf, however full it is", View(carried: ["Milk"], shelves: [Shelf("Bread", 0), Shelf("Milk", 7)]), new(ErrandKind.Stock, 1) },
        { "a shelf without stations is not stocked", View(shelves: [new ShelfView("Bread", 0, 8, 0, [])]), Desk },
        { "a single station is walked to even while its item is out", View(shelves: [Shelf("Bread", 0, 0, Empty)]), new(ErrandKind.Fetch, 0, 0) },
        { "nests all empty: nothing to fetch yet", View(shelves: [Shelf("Egg", 0, 1, Empty, Empty)]), Desk },
        {
            "the nearest nest with an egg",
            View(at: new Vector3(5f, 0f, 0f), shelves: [Shelf("Egg", 0, 0, new StationView(true, true, new Vector3(-5f, 0f, 0f)), Empty, new StationView(true, true, new Vector3(4f, 0f, 0f)))]),
            new(ErrandKind.Fetch, 0, 2)
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Chooses(string why, BotView view, Errand expected)
    {
        // Compared by hand instead of with Assert.Equal so that a failure shows the case's
        // description beside the errand chosen.
        Assert.True(expected == ErrandChooser.Choose(view), $"{why}: {ErrandChooser.Choose(view)}");
    }

    /// <summary>
    /// WantedRow takes a test of which buttons can be pressed. Capacity is preferred while both
    /// rows are open, and speed takes over when capacity is blocked. Null means no row is worth
    /// pressing: a hired point never goes back to Hire, and an unhired one does not skip ahead to
    /// its upgrades.
    /// </summary>
    [Fact]
    public void At_an_open_window_a_row_whose_button_cannot_be_pressed_gives_way_to_the_next()
    {
        var point = Hired(100, false, 100, false);
        Assert.Equal(HelperRow.Capacity, ErrandChooser.WantedRow(point, 300, 100, _ => true));
        Assert.Equal(HelperRow.Speed, ErrandChooser.WantedRow(point, 300, 100, r => r != HelperRow.Capacity));
        Assert.Null(ErrandChooser.WantedRow(point, 300, 100, r => r == HelperRow.Hire));
        Assert.Null(ErrandChooser.WantedRow(NotHired, 300, 100, r => r != HelperRow.Hire));
    }
}

/*
 * Checks route finding round obstacles, both as corner lists from FindPath and as the ground an
 * agent covers while the world is stepped. A test builds its own NavFixture, whose floor spans x 0
 * to 20 and z 0 to 10 unless widened, places colliders on it, then either asks for a path directly
 * or sets a destination and lets WalkUntilArrived collect a position per frame. No test bakes the
 * grid itself, so colliders added or changed after a query must be noticed by the navigation.
 * Clearances are measured on the floor plane from the collider's real footprint, with a small
 * allowance for float rounding.
 */
using System.Numerics;

namespace Zindleby.Engine.Tests.Navigation;

public class PathTests
{
    /// <summary>
    /// In every row the straight line along z 5 from start to destination runs through the box, so
    /// the agent has to turn aside. The way past can be narrow: the second box spans z 0.5 to 7.5,
    /// and with radius 0.3 that leaves the agent's centre only z 0 to 0.2 on the low side, against
    /// 7.8 to 10 on the high side.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Walls => new()
    {
        // obstacle centre x, z, size x, z; agent radius
        { 10f, 5f, 1f, 8f, 0.5f },
        { 10f, 4f, 3f, 7f, 0.3f },
        { 9.3f, 5.15f, 0.7f, 8.8f, 0.45f },
        { 10f, 5f, 6f, 1f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Walking_round_a_box_never_comes_within_the_radius_of_it(float x, float z, float sx, float sz, float radius)
    {
        var f = new NavFixture();
        f.Box(x, z, sx, sz);
        var a = f.Agent(2f, 5f, g => g.Radius = radius);
        a.SetDestination(new Vector3(18f, 0f, 5f));

        var trail = f.WalkUntilArrived(a);

        // DistanceToBox gives 0 for a point inside the footprint, so walking through the box fails
        // here as surely as brushing past it.
        Assert.All(trail, p => Assert.True(NavFixture.DistanceToBox(p, x, z, sx, sz) >= radius - 1e-4f, $"{p} is inside the grown obstacle"));
        Assert.True(NavFixture.Flat(a.Transform.Position, new Vector3(18f, 0f, 5f)) < 1e-3f);
        // consecutive frames never jump, so sampling per frame saw the whole walk
        for (int i = 1; i < trail.Count; i++)
        {
            // One frame can cover at most speed times Dt. A longer step would mean the agent was
            // moved across ground the trail never sampled, and the clearance check above would
            // prove nothing about it.
            Assert.True(NavFixture.Flat(trail[i - 1], trail[i]) <= a.Speed * NavFixture.Dt + 1e-4f);
        }
    }

    [Fact]
    public void A_round_obstacle_is_kept_at_its_radius_plus_the_agents()
    {
        var f = new NavFixture();
        var pillar = f.World.CreateObject("Pillar", new Vector3(10f, 0.5f, 5f));
        pillar.AddComponent<SphereCollider>(s => s.Radius = 1.5f);
        // The radius is left at the agent's default, and the limit of 2 asserted below is the
        // pillar's 1.5 plus 0.5 for the agent; changing that default means changing the limit. The
        // direct line passes the pillar's centre at z 5.05, well inside that limit.
        var a = f.Agent(2f, 5.2f);
        a.SetDestination(new Vector3(18f, 0f, 4.9f));

        var trail = f.WalkUntilArrived(a);

        Assert.All(trail, p => Assert.True(NavFixture.Flat(p, new Vector3(10f, 0f, 5f)) >= 2f - 1e-4f, $"{p} touches the pillar"));
    }

    [Fact]
    public void Paths_are_pulled_straight()
    {
        var f = new NavFixture();
        var open = new List<Vector3>();
        Assert.True(f.World.Navigation.FindPath(new Vector3(1.1f, 0f, 1.3f), new Vector3(18.7f, 0f, 8.2f), 0.5f, open));
        // Only the start and the end remain when nothing is in the way, although the line follows
        // none of the grid's directions.
        Assert.Equal(2, open.Count);

        // round a wall from z 1 to 9: the taut string over its grown end is about 18.6 long,
        // a path along the grid's eight directions about 8% longer
        f.Box(10f, 5f, 1f, 8f);
        // The box went up after the first search, so this second one also depends on the grid
        // being brought up to date without being told.
        var around = new List<Vector3>();
        Assert.True(f.World.Navigation.FindPath(new Vector3(2f, 0f, 5f), new Vector3(18f, 0f, 5f), 0.5f, around));
        float length = 0f;
        for (int i = 1; i < around.Count; i++)
        {
            length += Vector3.Distance(around[i - 1], around[i]);
        }
        // Start and end plus one to three turns. A path that kept a corner for each grid cell
        // would have far more, and the length limit below rejects one that has few corners but
        // still follows the grid's directions.
        Assert.InRange(around.Count, 3, 5);
        Assert.InRange(length, 18.6f, 19.2f);
    }

    [Fact]
    public void Two_boxes_meeting_at_a_corner_leave_no_way_between_them()
    {
        // even for a point-sized agent the touching corners are a gap of no width
        var f = new NavFixture();
        f.Box(9.5f, 4.5f, 1f, 1f);
        f.Box(10.5f, 5.5f, 1f, 1f);
        var corners = new List<Vector3>();
        Assert.True(f.World.Navigation.FindPath(new Vector3(9.5f, 0f, 5.5f), new Vector3(10.5f, 0f, 4.5f), 0f, corners));

        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }
        // Straight through the touching corners is about 1.41 (the root of 2), while going round
        // the outer corners of either box is about 3.41, so 2.5 tells the two apart.
        Assert.True(length > 2.5f, $"squeezed through the corner: {string.Join(" ", corners)}");
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_gap_is_open_only_to_agents_narrow_enough(float radius, bool throughGap)
    {
        // a wall across the floor at x 10 with a gap of 1.4 between z 4.3 and 5.7
        var f = new NavFixture();
        f.Box(10f, 2.15f, 1f, 4.3f);
        f.Box(10f, 7.85f, 1f, 4.3f);
        // This extra strip lies beyond the wall's end at z 10, so an agent too wide for the gap
        // still has a way and FindPath succeeds in both cases. For radius 0.3 the gap leaves the
        // centre a band 0.8 wide; for 0.6 only 0.2, from z 4.9 to 5.1, which is expected to count
        // as closed.
        f.World.Navigation.AddWalkable(0f, 10f, 20f, 14f);
        var corners = new List<Vector3>();
        Assert.True(f.World.Navigation.FindPath(new Vector3(2f, 0f, 5f), new Vector3(18f, 0f, 5f), radius, corners));

        // Going round the wall means passing its end at z 10, which needs a corner beyond 9.9; a
        // route through the gap stays near z 5.
        bool wentNorth = corners.Exists(c => c.Z > 9.9f);
        Assert.Equal(throughGap, !wentNorth);
        Assert.True(NavFixture.Flat(corners[^1], new Vector3(18f, 0f, 5f)) < 1e-3f);
    }

    [Theory]
    [InlineData(10f, 5f)]
    [InlineData(9.6f, 3.1f)]
    public void A_destination_inside_an_obstacle_snaps_to_the_nearest_free_spot(float tx, float tz)
    {
        var f = new NavFixture();
        f.Box(10f, 5f, 2f, 4f);
        var a = f.Agent(2f, 5f);
        a.SetDestination(new Vector3(tx, 0f, tz));

        var trail = f.WalkUntilArrived(a);

        var end = a.Transform.Position;
        Assert.All(trail, p => Assert.True(NavFixture.DistanceToBox(p, 10f, 5f, 2f, 4f) >= 0.5f - 1e-4f));
        // just outside the grown box, on the side nearest the asked-for point
        float gap = NavFixture.DistanceToBox(end, 10f, 5f, 2f, 4f);
        // The agent stops clear of the box by its radius, and at most about one cell further out,
        // since the free spot is found to the grid's precision.
        Assert.InRange(gap, 0.5f, 0.5f + f.World.Navigation.CellSize + 1e-3f);
        // Depth of the asked-for point below the nearest face of the box, which spans x 9 to 11
        // and z 3 to 7. For (9.6, 3.1) the four depths are 0.6, 1.4, 0.1 and 3.9, so the agent
        // must end within 0.1 + 0.5 plus one and a half cells, which rules out the other sides.
        float nearestSide = MathF.Min(MathF.Min(tx - 9f, 11f - tx), MathF.Min(tz - 3f, 7f - tz));
        Assert.True(NavFixture.Flat(end, new Vector3(tx, 0f, tz)) <= nearestSide + 0.5f + 1.5f * f.World.Navigation.CellSize);
        // The agent reports the snapped point as its destination, not the one it was asked for.
        Assert.Equal(end.X, a.Destination.X, 3);
        Assert.Equal(end.Z, a.Destination.Z, 3);
    }

    [Fact]
    public void A_walled_in_destination_gives_the_closest_reachable_spot_and_the_arrival_test_holds()
    {
        var f = new NavFixture();
        // a closed pen round (15, 5)
        f.Box(15f, 2f, 5f, 0.4f);
        f.Box(15f, 8f, 5f, 0.4f);
        // The side walls reach from z 1.8 to 8.2 and so overlap the ends of the other two, leaving
        // no opening at the corners.
        f.Box(12.5f, 5f, 0.4f, 6.4f);
        f.Box(17.5f, 5f, 0.4f, 6.4f);
        var a = f.Agent(2f, 5f);
        a.SetDestination(new Vector3(13.5f, 0f, 5f));

        f.WalkUntilArrived(a);

        var end = a.Transform.Position;
        // The pen's outer face is at x 12.3 and the agent's radius is 0.5, so 11.8 is the furthest
        // its centre can get. The next check allows two cells short of that.
        Assert.True(end.X < 12.5f - 0.2f - 0.5f + 1e-4f, $"ended at {end}, inside or on the pen");
        Assert.True(end.X > 12.5f - 0.2f - 0.5f - 2f * f.World.Navigation.CellSize, $"ended at {end}, short of the pen");
        // Checked separately because Arrived also accepts an agent that has no path, whatever its
        // velocity.
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Fact]
    public void A_destination_off_the_floor_ends_on_its_edge()
    {
        var f = new NavFixture();
        var a = f.Agent(2f, 5f);
        a.SetDestination(new Vector3(25f, 0f, 5f));

        f.WalkUntilArrived(a);

        // The range is measured from the floor's edge itself, with no agent radius taken off.
        Assert.InRange(a.Transform.Position.X, 20f - f.World.Navigation.CellSize, 20f);
        Assert.Equal(5f, a.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void An_obstacle_switched_on_during_play_is_baked_in_and_walkers_go_round_it()
    {
        var f = new NavFixture();
        var shelf = f.Box(10f, 5f, 2f, 6f, active: false);
        var a = f.Agent(2f, 5f);
        a.SetDestination(new Vector3(18f, 0f, 5f));
        for (int i = 0; i < 30; i++)
        {
            f.World.Step(NavFixture.Dt);
        }
        int bakes = f.World.Navigation.BakeCount;
        // The shelf's near face grown by the radius is at x 8.5. Were the agent already past that,
        // the shelf would appear on top of it and the clearance check below could not hold.
        Assert.True(a.Transform.Position.X < 7f, "the agent should still be short of the shelf");

        shelf.SetActive(true);
        var trail = f.WalkUntilArrived(a);

        // Exactly one more bake for the whole remaining walk: the switch triggers it, not each
        // frame. The destination is not set again either, so the agent must replan by itself.
        Assert.Equal(bakes + 1, f.World.Navigation.BakeCount);
        Assert.All(trail, p => Assert.True(NavFixture.DistanceToBox(p, 10f, 5f, 2f, 6f) >= 0.5f - 1e-4f, $"{p} walks into the new shelf"));
        Assert.True(NavFixture.Flat(a.Transform.Position, new Vector3(18f, 0f, 5f)) < 1e-3f);

        // and switched off again, the way is straight once more
        shelf.SetActive(false);
        var corners = new List<Vector3>();
        f.World.Navigation.FindPath(new Vector3(2f, 0f, 5f), new Vector3(18f, 0f, 5f), 0.5f, corners);
        // Read after FindPath, with no Step since the shelf was switched off, so the change has to
        // be taken up by the time a direct query answers.
        Assert.Equal(bakes + 2, f.World.Navigation.BakeCount);
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void Moving_bodies_and_triggers_block_nothing_and_a_floor_slab_neither()
    {
        // Everything placed here lies on the line of the query, and each is passable for its own
        // reason: the slab's top is level with the floor at y 0, the volume is a trigger, the cart
        // has a Rigidbody, and the lamp's underside hangs at y 2.75. Two corners at the end mean
        // that none of them bent the path.
        var f = new NavFixture();
        var slab = f.World.CreateObject("Floor", new Vector3(10f, -0.05f, 5f));
        slab.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 0.1f, 10f));
        var volume = f.World.CreateObject("Volume", new Vector3(10f, 1f, 5f));
        volume.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(2f, 2f, 8f);
            b.IsTrigger = true;
        });
        var cart = f.World.CreateObject("Cart", new Vector3(6f, 0.5f, 5f));
        cart.AddComponent<BoxCollider>();
        cart.AddComponent<Rigidbody>();
        var lamp = f.World.CreateObject("Lamp", new Vector3(14f, 3f, 5f));
        lamp.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.5f, 8f));

        var corners = new List<Vector3>();
        f.World.Navigation.FindPath(new Vector3(2f, 0f, 5f), new Vector3(18f, 0f, 5f), 0.5f, corners);

        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void The_same_way_asked_again_after_a_wall_went_up_goes_round_the_new_wall()
    {
        var f = new NavFixture();
        f.Box(10f, 5f, 1f, 6f);
        var from = new Vector3(2f, 0f, 4.5f);
        var to = new Vector3(18f, 0f, 4.5f);
        var before = new List<Vector3>();
        Assert.True(f.World.Navigation.FindPath(from, to, 0.5f, before));
        // round one end of the wall; the other end is as open
        bool overTop = before.Exists(c => c.Z > 8f);
        Assert.True(overTop || before.Exists(c => c.Z < 2f));

        // The wall spans z 2 to 8. A box centred at z 9 or 1 and 2 deep fills the rest of the
        // floor on the side the first path used, so only the other end stays open.
        float gapZ = overTop ? 9f : 1f;
        f.Box(10f, gapZ, 1f, 2f);
        var after = new List<Vector3>();
        Assert.True(f.World.Navigation.FindPath(from, to, 0.5f, after));

        for (int i = 1; i < after.Count; i++)
        {
            // Corners may all be clear while the line between two of them cuts through the box, so
            // each stretch is sampled at 51 points, both ends included.
            for (int k = 0; k <= 50; k++)
            {
                var p = Vector3.Lerp(after[i - 1], after[i], k / 50f);
                Assert.True(NavFixture.DistanceToBox(p, 10f, gapZ, 1f, 2f) >= 0.5f - 1e-4f, $"{p} runs into the wall put up after the first search");
            }
        }
        Assert.Contains(after, c => overTop ? c.Z < 2f : c.Z > 8f);
    }

    /// <summary>
    /// These names select the arms of Change. One added here without an arm there ends in its
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> SolidChanges => new() { "disabled", "made a trigger", "given a body", "put under a body", "its collider destroyed" };

    /// <summary>A change after the grid was baked that takes a solid out of the floor's obstacles, and one that puts it back.</summary>
    private static (Action<World, SceneObject> Leave, Action<World, SceneObject> Rejoin) Change(string name) => name switch
    {
        "disabled" => ((_, o) => o.GetComponent<BoxCollider>()!.Enabled = false, (_, o) => o.GetComponent<BoxCollider>()!.Enabled = true),
        "made a trigger" => ((_, o) => o.GetComponent<BoxCollider>()!.IsTrigger = true, (_, o) => o.GetComponent<BoxCollider>()!.IsTrigger = false),
        "given a body" => ((_, o) => o.AddComponent<Rigidbody>(), (w, o) => w.Destroy(o.GetComponent<Rigidbody>())),
        "put under a body" => (
            (w, o) => o.Transform.SetParent(w.CreateObject("Cart", new Vector3(0f, 0f, 0f)).AddComponent<Rigidbody>().Transform),
            (_, o) => o.Transform.SetParent(null)),
        "its collider destroyed" => ((w, o) => w.Destroy(o.GetComponent<BoxCollider>()), (_, o) => o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 6f))),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(SolidChanges))]
    public void A_solid_leaving_or_rejoining_the_obstacles_after_the_bake_is_seen_without_an_explicit_bake(string change)
    {
        var f = new NavFixture();
        // Change rebuilds a destroyed collider with this same 2 by 6 footprint, so the two sizes
        // must be kept alike.
        var shelf = f.Box(10f, 5f, 2f, 6f);
        var spot = new Vector3(10f, 0f, 5f);
        var (leave, rejoin) = Change(change);
        f.World.Step(NavFixture.Dt);
        // Proves the shelf was baked in as solid first; without that, the walkable check after
        // leaving could pass for a shelf that never blocked.
        Assert.False(f.World.Navigation.IsWalkable(spot, 0.5f));

        leave(f.World, shelf);
        f.World.Step(NavFixture.Dt);
        Assert.True(f.World.Navigation.IsWalkable(spot, 0.5f), $"the shelf {change} still blocks");

        rejoin(f.World, shelf);
        f.World.Step(NavFixture.Dt);
        Assert.False(f.World.Navigation.IsWalkable(spot, 0.5f), $"the shelf back from {change} blocks nothing");
    }
}

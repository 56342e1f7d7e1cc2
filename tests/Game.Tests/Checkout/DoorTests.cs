/*
 * Checks that the sliding entrance door and the fridge doors react to tagged walkers entering,
 * staying in and leaving their trigger volumes. Fixture builds a small world with one door and two
 * fridges, Walker adds a body with a chosen tag, and Steps advances time by 0.02 s a step. Timing
 * matters throughout: entering takes one step, and doors start to open on the following one, the
 * first of the stay.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Checkout;

public class DoorTests
{
    private sealed class Rig
    {
        public TestGame Game = null!;
        public DoorSliding Door = null!;
        public FridgeDoorAnimation Fridge = null!;
        /// <summary>
        /// Has no animation controller, to show that a fridge without one copes with people in its
        /// volume.
        /// </summary>
        public FridgeDoorAnimation BareFridge = null!;
    }

    private static Rig Fixture()
    {
        var rig = new Rig { Game = new TestGame() };
        rig.Game.World.LoadScene(w =>
        {
            rig.Door = EntranceBuilder.BuildDoor(w);
            rig.Door.Transform.Position = Vector3.Zero;
            var fridge = w.CreateObject("Fridge");
            // The fridges stand 20 to either side of the door, so a walker is in one volume at a
            // time.
            fridge.Transform.Position = new Vector3(20f, 0f, 0f);
            SceneKit.Trigger(fridge, new Vector3(2f, 2f, 2f), new Vector3(0f, 1f, 0f));
            var anim = fridge.AddComponent<AnimationController>();
            rig.Fridge = fridge.AddComponent<FridgeDoorAnimation>(f => f.anim = anim);
            var bare = w.CreateObject("Bare Fridge");
            bare.Transform.Position = new Vector3(-20f, 0f, 0f);
            SceneKit.Trigger(bare, new Vector3(2f, 2f, 2f), new Vector3(0f, 1f, 0f));
            rig.BareFridge = bare.AddComponent<FridgeDoorAnimation>();
        });
        // One step lets the components start before a test reads values such as the door's closed
        // position.
        rig.Game.World.Step(0.02f);
        return rig;
    }

    private static SceneObject Walker(World w, string tag, Vector3 at)
    {
        var o = w.CreateObject(tag + " walker");
        o.Tag = tag;
        o.Transform.Position = at;
        // The body and collider are what make the walker register with the triggers; the tag
        // decides whether the doors respond.
        o.AddComponent<Rigidbody>();
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Center = new Vector3(0f, 1f, 0f);
        });
        return o;
    }

    private static void Steps(Rig r, int n)
    {
        for (int i = 0; i < n; i++)
        {
            r.Game.World.Step(0.02f);
        }
    }

    [Theory]
    [InlineData("Customer", true)]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("Shelf", false)]
    public void The_sliding_door_opens_for_people_only_and_arrives_in_its_duration(string tag, bool opens)
    {
        var r = Fixture();
        float closed = r.Door.initialXPos;
        Steps(r, 10);
        Assert.Equal(closed, r.Door.doorR.LocalPosition.X);
        Walker(r.Game.World, tag, new Vector3(0f, 0f, 0.5f));
        int moveSteps = (int)(r.Door.duration / 0.02f);
        // the enter, then the first step of the stay starts the move
        Steps(r, 2 + moveSteps / 2);
        float midway = r.Door.doorR.LocalPosition.X;
        // Strictly between closed and twice closed means the leaf is under way. For tags that
        // should not open the door, the same test has to be false.
        Assert.True(opens == (midway > closed + 1e-3f && midway < 2 * closed - 1e-3f), $"halfway through the move the leaf stands at {midway}");
        // Subtracting keeps the odd step: a move of 25 steps is split into 12 and 13, not 12 and
        // 12.
        Steps(r, moveSteps - moveSteps / 2);
        Assert.Equal(opens ? 2 * closed : closed, r.Door.doorR.LocalPosition.X, 4);
        Assert.Equal(opens ? -2 * closed : -closed, r.Door.doorL.LocalPosition.X, 4);
    }

    [Fact]
    public void One_of_two_leaving_starts_the_closing_and_the_next_step_sends_it_open_again()
    {
        var r = Fixture();
        float closed = r.Door.initialXPos;
        Walker(r.Game.World, "Customer", new Vector3(0.5f, 0f, 0.5f));
        var second = Walker(r.Game.World, "Player", new Vector3(-0.5f, 0f, 0.5f));
        Steps(r, 40);
        Assert.Equal(2 * closed, r.Door.doorR.LocalPosition.X, 4);
        second.Transform.Position = new Vector3(30f, 0f, 30f);
        // the close that the exit starts is overtaken at once by the stay of the one still inside
        for (int i = 0; i < 40; i++)
        {
            Steps(r, 1);
            // Checked after every step, because a brief closing would be missed by looking only at
            // the end.
            Assert.True(r.Door.doorR.LocalPosition.X >= 2 * closed - 1e-3f, $"the door closed on someone at step {i}");
        }

        // The walkers are found by their bodies, and with both gone no stay remains to reopen the
        // door.
        foreach (var w in r.Game.World.FindObjectsOfType<Rigidbody>())
        {
            w.Transform.Position = new Vector3(30f, 0f, 30f);
        }
        Steps(r, 40);
        Assert.Equal(closed, r.Door.doorR.LocalPosition.X, 4);
    }

    [Fact]
    public void Cabinet_doors_open_on_the_first_step_of_a_stay_and_close_when_people_leave()
    {
        var r = Fixture();
        var walker = Walker(r.Game.World, "Customer", new Vector3(20f, 0f, 0f));
        r.Game.World.Step(0.02f);
        // The first step is only the entry, so the doors are still shut; the second is the stay
        // that opens them.
        Assert.False(r.Fridge.anim!.GetBool("Open"));
        r.Game.World.Step(0.02f);
        Assert.True(r.Fridge.anim!.GetBool("Open"));
        // Leaving one fridge for the other tests two things at once: the first closes, and the one
        // without a controller logs no error.
        walker.Transform.Position = new Vector3(-20f, 0f, 0f);
        Steps(r, 3);
        Assert.False(r.Fridge.anim.GetBool("Open"));
        Assert.Null(r.BareFridge.anim);
        Assert.Empty(r.Game.Log.Errors);
    }
}

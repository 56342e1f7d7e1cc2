/*
 * Walks navigation agents through a small world, one frame of NavFixture.Dt at a time, and checks
 * what shows from outside: position, velocity, remaining distance, path flags and facing.
 * SetDestination only files a request; the path is found in a later part of a world step, so state
 * read before stepping is the pending one. Whole walks go through WalkUntilArrived, whose
 * eachFrame callback holds limits that must be true during the walk and not just at its end. The
 * tests share no state, as each builds its own world.
 */
using System.Numerics;

namespace Zindleby.Engine.Tests.Navigation;

public class AgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void The_arrival_test_fields_from_request_to_standing_still(float stopping)
    {
        var f = new NavFixture();
        var a = f.Agent(2f, 5f, g =>
        {
            g.StoppingDistance = stopping;
            g.Speed = 3f;
            g.Acceleration = 6f;
        });
        // The probe makes its request from inside Update, so two steps are needed: the first makes
        // the request and notes that it is pending, the second lets the probe look again and find
        // it answered.
        var probe = a.SceneObject.AddComponent<DestinationProbe>();
        Assert.True(NavFixture.Arrived(a), "an agent with no destination counts as arrived");
        Assert.Equal(0f, a.RemainingDistance);

        var goal = new Vector3(14f, 0f, 7f);
        probe.Target = goal;
        f.World.Step(NavFixture.Dt);
        Assert.True(probe.Accepted);
        Assert.True(probe.PendingAfterRequest, "pending right after the request, inside Update");
        f.World.Step(NavFixture.Dt);
        Assert.False(probe.PendingNextUpdate, "the path is found in the frame of the request");
        Assert.True(a.HasPath);

        // The agent may already be moving after the two steps above, so the first callback has to
        // compare with this speed and not with zero.
        float previousSpeed = a.Velocity.Length();
        float lastMovingSpeed = 0f;
        f.WalkUntilArrived(a, eachFrame: _ =>
        {
            float speed = a.Velocity.Length();
            Assert.Equal(0f, a.Velocity.Y);
            Assert.True(speed <= a.Speed + 1e-4f);
            // speeds up no faster than the acceleration allows (braking is measured separately below)
            Assert.True(speed - previousSpeed <= a.Acceleration * NavFixture.Dt + 1e-3f, $"speed jumped from {previousSpeed} to {speed}");
            previousSpeed = speed;
            // The speed on arrival is zero and says nothing about braking, so the last speed above
            // zero is kept. It must end at no more than a quarter of full speed, 3 / 4 = 0.75.
            if (speed > 0f)
            {
                lastMovingSpeed = speed;
            }
            // never standing still short of the goal
            Assert.True(a.Velocity != Vector3.Zero || a.RemainingDistance <= a.StoppingDistance, $"stood still {a.RemainingDistance} short of the goal");
        });

        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.True(a.RemainingDistance <= a.StoppingDistance);
        Assert.True(a.HasPath);
        float distance = NavFixture.Flat(a.Transform.Position, goal);
        // With a stopping distance of 0.5 the agent must halt between 0.49 and 0.5001 from the
        // goal: neither early nor past the line. Max keeps the lower bound at 0 when the stopping
        // distance is 0.
        Assert.InRange(distance, MathF.Max(0f, stopping - 0.01f), stopping + 1e-4f);
        // it braked before halting rather than stopping dead from full speed
        Assert.InRange(lastMovingSpeed, 1e-3f, a.Speed / 4f);

        // standing, it stays put and keeps passing the test
        var at = a.Transform.Position;
        for (int i = 0; i < 10; i++)
        {
            f.World.Step(NavFixture.Dt);
        }
        Assert.Equal(at, a.Transform.Position);
        Assert.True(NavFixture.Arrived(a));
    }

    [Fact]
    public void Pending_requests_report_the_straight_distance_and_reset_or_warp_drops_the_path()
    {
        var f = new NavFixture();
        f.Box(10f, 5f, 1f, 8f);
        var a = f.Agent(2f, 5f);
        Assert.True(a.SetDestination(new Vector3(18f, 0f, 5f)));
        Assert.True(a.PathPending);
        // 18 - 2 = 16, straight through the wall, because no path is known until the next step.
        Assert.Equal(16f, a.RemainingDistance, 4);

        f.World.Step(NavFixture.Dt);
        Assert.False(a.PathPending);
        Assert.True(a.RemainingDistance > 17f, "measured along the way round the wall");
        Assert.NotEqual(Vector3.Zero, a.Velocity);

        a.ResetPath();
        Assert.False(a.HasPath);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.True(NavFixture.Arrived(a));
        var at = a.Transform.Position;
        f.World.Step(NavFixture.Dt);
        Assert.Equal(at, a.Transform.Position);

        // A fresh path is needed here: ResetPath has already dropped the first, so without it Warp
        // would have nothing to clear.
        a.SetDestination(new Vector3(18f, 0f, 5f));
        f.World.Step(NavFixture.Dt);
        Assert.True(a.Warp(new Vector3(4f, 0.25f, 2f)));
        Assert.False(a.HasPath);
        Assert.Equal(new Vector3(4f, 0.25f, 2f), a.Transform.Position);
    }

    [Fact]
    public void Heights_are_kept_while_walking()
    {
        var f = new NavFixture();
        var a = f.Agent(2f, 5f);
        // The start height of 0.75 differs from the goal's 3, so a walk that climbed towards the
        // goal would show in the trail.
        a.Transform.Position = new Vector3(2f, 0.75f, 5f);
        a.SetDestination(new Vector3(9f, 3f, 2f));

        var trail = f.WalkUntilArrived(a);

        Assert.All(trail, p => Assert.Equal(0.75f, p.Y));
        Assert.Equal(3f, a.Destination.Y);
    }

    [Fact]
    public void Turning_follows_the_path_at_the_angular_speed()
    {
        var f = new NavFixture();
        // a wall forces the path up and over: the walk has corners
        f.Box(10f, 4f, 1f, 8f);
        var a = f.Agent(2f, 2f, g => g.AngularSpeed = 90f);
        a.Transform.Rotation = Rotation.Euler(0f, -90f, 0f); // facing away (-x)
        a.SetDestination(new Vector3(18f, 0f, 2f));

        float previous = Rotation.YawDegrees(a.Transform.Rotation);
        float largestTurn = 0f;
        var corners = new List<Vector3>();
        f.WalkUntilArrived(a, eachFrame: frame =>
        {
            float yaw = Rotation.YawDegrees(a.Transform.Rotation);
            // Without Wrap a small turn across the half circle would look huge: from 179 to -179
            // degrees is -358 by subtraction, but 2 once wrapped.
            float turn = MathF.Abs(Wrap(yaw - previous));
            largestTurn = MathF.Max(largestTurn, turn);
            previous = yaw;
            if (frame == 0)
            {
                a.GetPathCorners(corners);
            }
        });

        Assert.True(corners.Count >= 4, "the path should bend round the wall");
        // Checked from both sides: no frame turns more than 90 degrees a second allows, and at
        // least one frame turns by that full amount.
        Assert.InRange(largestTurn, 90f * NavFixture.Dt - 1e-3f, 90f * NavFixture.Dt + 1e-3f);
        // arrived facing along the last stretch of the path
        var last = Vector3.Normalize(corners[^1] - corners[^2]);
        // Yaw is measured from +z towards +x, hence x before z: a stretch along +x gives Atan2(1,
        // 0), which is 90 degrees.
        float lastYaw = MathF.Atan2(last.X, last.Z) * 180f / MathF.PI;
        Assert.True(MathF.Abs(Wrap(Rotation.YawDegrees(a.Transform.Rotation) - lastYaw)) < 1f);
    }

    [Fact]
    public void A_facing_set_from_outside_while_walking_is_turned_back_to_the_heading()
    {
        var f = new NavFixture();
        var a = f.Agent(2f, 2f, g => g.AngularSpeed = 90f);
        a.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        a.SetDestination(new Vector3(18f, 0f, 2f));
        // already facing along the straight walk, so turning no more
        for (int i = 0; i < 30; i++)
        {
            f.World.Step(NavFixture.Dt);
        }
        Assert.Equal(90f, Rotation.YawDegrees(a.Transform.Rotation), 1e-2f);

        a.Transform.Rotation = Rotation.Euler(0f, 45f, 0f);
        f.World.Step(NavFixture.Dt);
        Assert.Equal(45f + 90f * NavFixture.Dt, Rotation.YawDegrees(a.Transform.Rotation), 1e-2f);
        // One frame of the 45-degree turn is done. The whole turn takes 0.5 s at 90 degrees a
        // second, so these frames must cover the rest, and the facing must then stay at 90 without
        // overshooting.
        for (int i = 0; i < 40; i++)
        {
            f.World.Step(NavFixture.Dt);
        }
        Assert.Equal(90f, Rotation.YawDegrees(a.Transform.Rotation), 1e-2f);
    }

    [Fact]
    public void A_facing_that_is_not_a_number_turns_straight_to_the_heading_instead_of_throwing()
    {
        var f = new NavFixture();
        var a = f.Agent(2f, 2f);
        // A limited turn reckoned from NaN would be NaN again, so the facing can only recover by
        // being set outright to the heading, 90 degrees for a walk along +x.
        a.Transform.Rotation = new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN);
        a.SetDestination(new Vector3(18f, 0f, 2f));

        f.WalkUntilArrived(a);

        Assert.Equal(90f, Rotation.YawDegrees(a.Transform.Rotation), 1e-3f);
    }

    [Fact]
    public void Without_rotation_updates_the_agent_keeps_its_facing()
    {
        var f = new NavFixture();
        f.Box(10f, 4f, 1f, 8f);
        var facing = Rotation.Euler(0f, 37f, 0f);
        var a = f.Agent(2f, 2f, g => g.UpdateRotation = false);
        a.Transform.Rotation = facing;
        a.SetDestination(new Vector3(18f, 0f, 2f));

        f.WalkUntilArrived(a, eachFrame: _ => Assert.Equal(facing, a.Transform.Rotation));
    }

    [Fact]
    public void A_stopped_agent_stands_with_its_path_and_walks_on_when_released()
    {
        var f = new NavFixture();
        var a = f.Agent(2f, 5f);
        a.SetDestination(new Vector3(18f, 0f, 5f));
        for (int i = 0; i < 40; i++)
        {
            f.World.Step(NavFixture.Dt);
        }
        Assert.NotEqual(Vector3.Zero, a.Velocity);

        a.IsStopped = true;
        // Read before any step: setting IsStopped clears the velocity at once, while the path and
        // remaining distance stay for the release.
        Assert.Equal(Vector3.Zero, a.Velocity);
        var at = a.Transform.Position;
        float remaining = a.RemainingDistance;
        for (int i = 0; i < 30; i++)
        {
            f.World.Step(NavFixture.Dt);
            Assert.Equal(at, a.Transform.Position);
            Assert.Equal(Vector3.Zero, a.Velocity);
        }
        Assert.True(a.HasPath);
        Assert.Equal(remaining, a.RemainingDistance);
        Assert.False(NavFixture.Arrived(a), "stopped short of the goal is not arrived");

        a.IsStopped = false;
        f.WalkUntilArrived(a);
        Assert.True(NavFixture.Flat(a.Transform.Position, new Vector3(18f, 0f, 5f)) < 1e-3f);
    }

    [Fact]
    public void Agents_stand_still_while_game_time_is_frozen()
    {
        var f = new NavFixture();
        var a = f.Agent(2f, 5f);
        a.SetDestination(new Vector3(18f, 0f, 5f));
        // This frame lets the path be found before time stops, so the agent has somewhere to go
        // and its standing still comes from the freeze.
        f.World.Step(NavFixture.Dt);
        var at = a.Transform.Position;

        f.World.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++)
        {
            f.World.Step(NavFixture.Dt);
        }

        Assert.Equal(at, a.Transform.Position);
    }

    [Fact]
    public void Without_a_floor_a_destination_is_refused_and_the_agent_counts_as_arrived()
    {
        // A bare world is used in place of the fixture, so there is no floor to find a path on.
        var world = new World();
        var a = world.CreateObject("Walker").AddComponent<NavigationAgent>();

        Assert.False(a.SetDestination(new Vector3(3f, 0f, 3f)));
        world.Step(NavFixture.Dt);

        Assert.False(a.PathPending);
        Assert.False(a.HasPath);
        Assert.True(NavFixture.Arrived(a));
        Assert.Equal(Vector3.Zero, a.Transform.Position);
    }

    [Fact]
    public void A_walking_agent_is_a_body_for_trigger_volumes()
    {
        var f = new NavFixture();
        var a = f.Agent(2f, 5f);
        // a solid collider of its own, like a customer's, must not block the agent's own way
        a.SceneObject.AddComponent<CapsuleCollider>(c => c.Center = new Vector3(0f, 1f, 0f));
        var recorder = a.SceneObject.AddComponent<TriggerRecorder>();
        // The volume spans x 9.5 to 10.5 and z 3 to 7, right across the straight walk along z = 5,
        // so the agent must pass in and out once.
        var door = f.World.CreateObject("Door", new Vector3(10f, 1f, 5f));
        var volume = door.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1f, 2f, 4f);
            b.IsTrigger = true;
        });
        var doorRecorder = door.AddComponent<TriggerRecorder>();
        a.SetDestination(new Vector3(18f, 0f, 5f));

        f.WalkUntilArrived(a);
        // These extra frames give a late or repeated enter or exit the chance to show up in the
        // recorders.
        for (int i = 0; i < 5; i++)
        {
            f.World.Step(NavFixture.Dt);
        }

        Assert.Equal([volume], recorder.Entered);
        Assert.Equal([volume], recorder.Exited);
        Assert.Single(doorRecorder.Entered);
        Assert.True(NavFixture.Flat(a.Transform.Position, new Vector3(18f, 0f, 5f)) < 1e-3f);
    }

    [Fact]
    public void Destroyed_agents_leave_the_navigation_world()
    {
        var f = new NavFixture();
        var a = f.Agent(2f, 5f);
        var b = f.Agent(3f, 5f);
        // Both agents are counted first, so the list checked at the end proves a removal.
        Assert.Equal(2, f.World.Navigation.Agents.Count);

        f.World.Destroy(a.SceneObject);
        f.World.Step(NavFixture.Dt);

        Assert.Equal([b], f.World.Navigation.Agents);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180: 190 becomes 190 - 360
    /// = -170, and 180 itself becomes -180.
    /// </summary>
    private static float Wrap(float degrees) => degrees - 360f * MathF.Floor((degrees + 180f) / 360f);
}

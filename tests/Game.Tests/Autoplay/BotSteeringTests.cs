using System.Numerics;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Autoplay;

/// <summary>The bot's drag steers by the joystick where it is on screen, not where the drag began.</summary>
public sealed class BotSteeringTests
{
    public static TheoryData<string> Moves => new() { "banner", "drag past the range" };

    /// <summary>
    /// On its first errand the bot walks to the bread station. Part way, the joystick's base moves
    /// under the held pointer: a banner coming up lays the HUD out 80 pixels higher, or a finger
    /// drags the knob far past its range and the base follows it. The bot must still get there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void When_the_joystick_moves_under_the_held_pointer_the_bot_still_walks_to_its_goal(string move)
    {
        var g = TestGame.WithGrowingStore();
        var bot = new AutoplayBot(g.World);
        var stick = g.World.FindObjectOfType<Joystick>()!;
        var bread = g.World.FindObjectsOfType<FoodSpawner>().Single(s => s.food.foodName == "Bread").Transform.Position;
        var player = g.World.FindObjectOfType<Player>()!.Transform;
        for (int i = 0; i < 15; i++)
        {
            bot.BeforeFrame();
            g.Frame();
        }
        Assert.True(stick.direction != Vector2.Zero, "the bot is not dragging yet");
        var before = stick.center.Position;
        if (move == "banner")
        {
            g.World.Screen.BottomInset = 80f;
        }
        else
        {
            var c = stick.center.Position;
            g.World.Input.SetPointer(true, new Vector2(c.X, c.Y) + stick.direction * 300f);
            g.Frame();
        }
        Assert.True(Vector3.Distance(before, stick.center.Position) > 50f, "the joystick's base did not move");

        float Left() => Vector2.Distance(new Vector2(player.Position.X, player.Position.Z), new Vector2(bread.X, bread.Z));
        for (int i = 0; i < 240 && Left() > 0.5f; i++)
        {
            bot.BeforeFrame();
            g.Frame();
        }
        Assert.True(Left() <= 0.5f, $"{Left():F2} m short of the bread station after 4 s, at {player.Position}");
    }
}

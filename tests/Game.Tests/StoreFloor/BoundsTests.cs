using System.Numerics;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

/// <summary>The player, steered as a person steers, stays on the store's floor and its pavement.</summary>
public class BoundsTests
{
    /// <summary>The store's floor (x -11 to 11, z -9 to 15), its doorway, and the pavement from the front wall to the kerb at z -12.3, no wider than 26 either way.</summary>
    private static bool OnTheGrounds(Vector3 p) =>
        (p.X >= -11f && p.X <= 11f && p.Z >= -9.5f && p.Z <= 15f)
        || (p.X >= -26f && p.X <= 26f && p.Z >= -12.3f && p.Z <= -8f);

    [Fact]
    public void Walking_into_every_edge_of_the_pavement_never_leaves_it()
    {
        var game = TestGame.WithGrowingStore();
        game.Run(0.5f);
        var player = game.World.FindWithTag("Player")!.Transform;
        Assert.True(game.WalkTo(new Vector3(0f, 0f, -10.5f)), $"did not get out of the door: {player.Position}");

        var centre = new Vector2(game.World.Screen.Width / 2f, game.World.Screen.Height / 2f);
        var faults = new List<string>();
        // across the road, along the pavement to each end and into the lawns beside the store
        var legs = new (string Way, Vector2 Dir, float Seconds)[]
        {
            ("south over the road", new(0f, -1f), 4f),
            ("east along the pavement", new(1f, 0f), 8f),
            ("south-east past its end", new(1f, -1f), 3f),
            ("north onto the lawn", new(0f, 1f), 4f),
            ("north-east past the end", new(1f, 1f), 3f),
            ("back to the walkers' line", new(0f, -1f), 0.25f),
            ("west along the pavement", new(-1f, 0f), 10f),
            ("north-west onto the lawn", new(-1f, 1f), 3f),
            ("west past the end", new(-1f, 0f), 4f),
            ("south-west over the road", new(-1f, -1f), 3f),
        };
        foreach (var (way, dir, seconds) in legs)
        {
            game.World.Input.SetPointer(true, centre);
            game.Frame();
            game.World.Input.SetPointer(true, centre + Vector2.Normalize(dir) * 60f);
            for (float t = 0f; t < seconds; t += TestGame.Dt)
            {
                game.Frame();
                if (!OnTheGrounds(player.Position))
                {
                    faults.Add($"{way}: at {player.Position} after {t:0.0} s");
                    break;
                }
            }
            game.World.Input.SetPointer(false, centre);
            game.Frame();
        }
        Assert.Empty(faults);
        // the walk did reach the pavement's ends, so the edges were tried
        Assert.True(player.Position.X < -20f, $"never came near the west end: {player.Position}");
    }
}

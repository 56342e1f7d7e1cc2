using System.Numerics;
using Zindleby.Desktop.Rendering;
using Zindleby.Engine;

namespace Zindleby.Desktop.Tests;

/// <summary>
/// The first frame of a new game, projected as the renderer projects it: what a new player must see
/// lies on screen and clear of the HUD's buttons and the banner.
/// </summary>
public sealed class FramingTests
{
    /// <summary>Room kept for the ad banner at the bottom, a little more than it takes.</summary>
    private const float BannerRoom = 100f;

    private const float Edge = 8f;

    /// <summary>What a frame of a world at one window size shows, projected as the renderer projects it.</summary>
    private sealed class Frame
    {
        private readonly World _world;
        private readonly int _width;
        private readonly int _height;
        private readonly Matrix4x4 _vp;
        private readonly List<(float X, float Y, float Width, float Height)> _buttons;

        public Frame(World world, int width, int height)
        {
            _world = world;
            _width = width;
            _height = height;
            var cameras = world.FindObjectsOfType<Camera>();
            _vp = ViewMath.ViewProjection(ViewMath.PoseOf(ViewMath.MainCamera(cameras), 0), width / (float)height);
            _buttons = world.FindObjectsOfType<UiButton>()
                .Where(b => b.IsActiveAndEnabled && Canvas.Of(b.SceneObject)?.SortOrder == 0)
                .Select(b => b.GetComponent<UiRect>()!.ScreenRect())
                .Select(r => (X: r.X, Y: height - (r.Y + r.H), Width: r.W, Height: r.H))
                .ToList();
        }

        public List<string> Faults { get; } = new();

        public void MustShow(string what, Vector3 p)
        {
            if (!ViewMath.ToScreen(_vp, p, _width, _height, out var s, out _)
                || s.X < Edge || s.X > _width - Edge || s.Y < Edge || s.Y > _height - BannerRoom * _world.Screen.UiScale)
            {
                Faults.Add($"{what} at {p} is off the screen ({s})");
                return;
            }
            foreach (var b in _buttons)
            {
                if (s.X >= b.X - Edge && s.X <= b.X + b.Width + Edge && s.Y >= b.Y - Edge && s.Y <= b.Y + b.Height + Edge)
                {
                    Faults.Add($"{what} at {s} lies under a HUD button");
                }
            }
        }

        /// <summary>The point lies left or right of the screen: the frame spends no width on it.</summary>
        public void MustLeaveOut(string what, Vector3 p)
        {
            if (ViewMath.ToScreen(_vp, p, _width, _height, out var s, out _) && s.X >= 0f && s.X <= _width)
            {
                Faults.Add($"{what} at {p} is on the screen ({s})");
            }
        }
    }

    private static World Store(int width, int height, PersistentStore store)
    {
        var world = new World(1, new GameLog(), store);
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Screen.Width = width;
        world.Screen.Height = height;
        world.LoadScene(StoreScene.Build);
        world.Step(1f / 60f);
        return world;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_start_shows_the_player_a_station_with_its_board_its_shelf_with_its_sign_the_serving_spot_and_the_annex_pad_clear_of_the_buttons(int width, int height)
    {
        var world = Store(width, height, PersistentStore.InMemory());
        var frame = new Frame(world, width, height);
        var faults = frame.Faults;
        void MustShow(string what, Vector3 p) => frame.MustShow(what, p);

        var player = world.FindObjectOfType<PlayerController>()!.Transform.Position;
        MustShow("the player's feet", player);
        MustShow("the player's head", player + new Vector3(0f, 2f, 0f));
        var shelf = world.FindObjectsOfType<FoodPlaceManager>().Where(s => s.SceneObject.ActiveInHierarchy && s.CompareTag("Shelf"))
            .MinBy(s => Vector3.Distance(s.Transform.Position, player))!;
        var station = shelf.availableFoodSpawners[0].Transform;
        MustShow("the station", station.Position);
        foreach (var part in station.Children.Where(c => c.SceneObject.Name.EndsWith("Board", StringComparison.Ordinal)))
        {
            MustShow("the station's board", part.Position + new Vector3(0f, 0.3f, 0f));
        }
        MustShow("the shelf", shelf.Transform.Position);
        var sign = shelf.billbaord.Transform.Position;
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            MustShow("the shelf's sign", sign + new Vector3(x, 0.35f, 0f));
        }
        var annex = world.FindObjectsOfType<BuyPoint>().Single(p => p.srNo == 4).Transform.Position;
        foreach (var corner in new[] { new Vector3(-1.2f, 0f, -1.2f), new Vector3(1.2f, 0f, 1.2f), new Vector3(1.2f, 0f, -1.2f), new Vector3(-1.2f, 0f, 1.2f) })
        {
            MustShow("the annex pad", annex + corner);
        }
        // where the player stands to serve, and the counter's far end
        MustShow("the serving spot", CheckoutBuilder.PlayerServeSpot);
        MustShow("the server's head", CheckoutBuilder.PlayerServeSpot + new Vector3(0f, 2f, 0f));
        MustShow("the counter", CheckoutBuilder.DeskPosition);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// In the grown store (every section open) the player at either side of it: what they work at is on
    /// screen, and the lawn a few metres past the store's walls is not.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_grown_store_is_framed_within_its_walls_around_the_player(int width, int height)
    {
        var store = PersistentStore.InMemory();
        for (int point = 1; point <= 8; point++)
        {
            store.SetString(point + "Unlocked", "True");
        }
        store.Commit();
        var world = Store(width, height, store);
        var player = world.FindObjectOfType<PlayerController>()!.Transform;
        var faults = new List<string>();
        void StandAt(Vector3 p, Action<Frame> look)
        {
            player.Position = p;
            for (int i = 0; i < 120; i++)
            {
                world.Step(1f / 60f);
            }
            var frame = new Frame(world, width, height);
            frame.MustShow("the player's feet", p);
            frame.MustShow("the player's head", p + new Vector3(0f, 2f, 0f));
            look(frame);
            faults.AddRange(frame.Faults.Select(f => $"at {p}: {f}"));
        }
        var shelves = world.FindObjectsOfType<FoodPlaceManager>().Where(s => s.SceneObject.ActiveInHierarchy && s.CompareTag("Shelf")).ToList();
        Vector3 ShelfOf(string kind) => shelves.Single(s => s.SceneObject.Name.StartsWith(kind, StringComparison.Ordinal)).Transform.Position;

        // at the annex's far shelf: the annex's outer wall is at x 24
        StandAt(new Vector3(19.6f, 0f, 3.5f), f =>
        {
            f.MustShow("the soda shelf", ShelfOf("Soda"));
            f.MustShow("the juice shelf", ShelfOf("Juice"));
            f.MustLeaveOut("the lawn past the annex", new Vector3(28f, 0f, 3.5f));
        });
        // serving at the checkout, by the left wall at x -11
        StandAt(CheckoutBuilder.PlayerServeSpot, f =>
        {
            f.MustShow("the counter", CheckoutBuilder.DeskPosition);
            f.MustShow("the pile of goods to pack", CheckoutBuilder.PilePosition);
            f.MustLeaveOut("the lawn left of the store", CheckoutBuilder.PlayerServeSpot with { X = -16f });
        });
        // paying on the second helper's pad, in front of the shelf row
        var pad = world.FindObjectsOfType<HelperBuy_UpgradePoint>().Where(b => b.SceneObject.ActiveInHierarchy).MinBy(b => b.Transform.Position.Z)!.Transform.Position;
        StandAt(pad, f => f.MustShow("the pad", pad));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

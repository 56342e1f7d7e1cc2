/*
 * Builds the store scene in an in-memory world, steps it once, and projects chosen world points to
 * pixels with the main camera. A local function holds each point against the screen's edges, the
 * banner's strip and the HUD buttons' rectangles, and collects the misses. The points follow from
 * one another: the player's position picks the nearest shelf, and that shelf gives the station,
 * its boards and the sign. The single assertion comes last, so one run lists the misses together.
 */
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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_start_shows_the_player_a_station_with_its_board_and_its_shelf_with_its_sign_and_the_annex_pad_clear_of_the_buttons(int width, int height)
    {
        var world = new World(1, new GameLog(), PersistentStore.InMemory());
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        // Set before the scene is loaded and stepped, so that the button rectangles read later
        // belong to the same screen size as the projection.
        world.Screen.Width = width;
        world.Screen.Height = height;
        world.LoadScene(StoreScene.Build);
        world.Step(1f / 60f);

        var cameras = world.FindObjectsOfType<Camera>();
        var vp = ViewMath.ViewProjection(ViewMath.PoseOf(ViewMath.MainCamera(cameras), 0), width / (float)height);
        // Button rectangles count y up from the bottom, projected points down from the top, so
        // each rectangle is turned over: on a screen 720 high, Y 20 and H 50 give a top of 650.
        var buttons = world.FindObjectsOfType<UiButton>()
            .Where(b => b.IsActiveAndEnabled && Canvas.Of(b.SceneObject)?.SortOrder == 0)
            .Select(b => b.GetComponent<UiRect>()!.ScreenRect())
            .Select(r => (X: r.X, Y: height - (r.Y + r.H), Width: r.W, Height: r.H))
            .ToList();
        var faults = new List<string>();
        void MustShow(string what, Vector3 p)
        {
            // The banner's room grows with the UI scale, while the edge margin stays a fixed
            // number of pixels.
            if (!ViewMath.ToScreen(vp, p, width, height, out var s, out _)
                || s.X < Edge || s.X > width - Edge || s.Y < Edge || s.Y > height - BannerRoom * world.Screen.UiScale)
            {
                faults.Add($"{what} at {p} is off the screen ({s})");
                return;
            }
            foreach (var b in buttons)
            {
                if (s.X >= b.X - Edge && s.X <= b.X + b.Width + Edge && s.Y >= b.Y - Edge && s.Y <= b.Y + b.Height + Edge)
                {
                    faults.Add($"{what} at {s} lies under a HUD button");
                }
            }
        }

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
        // Single throws unless exactly one buy point has number 4.
        var annex = world.FindObjectsOfType<BuyPoint>().Single(p => p.srNo == 4).Transform.Position;
        // Corners of a square 2.4 wide round the pad's position: its centre alone could be in view
        // while a side is cut off.
        foreach (var corner in new[] { new Vector3(-1.2f, 0f, -1.2f), new Vector3(1.2f, 0f, 1.2f), new Vector3(1.2f, 0f, -1.2f), new Vector3(-1.2f, 0f, 1.2f) })
        {
            MustShow("the annex pad", annex + corner);
        }
        Assert.Empty(faults);
    }
}

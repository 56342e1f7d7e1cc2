using System.Numerics;
using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// Draws one frame of the world: sky, the lit scene with its shadows, 3D labels, then the UI.
/// It reads the world and never changes it. Needs an open window (it owns GPU resources).
/// </summary>
internal sealed class Renderer : IDisposable
{
    private readonly SceneRenderer _scene;
    private readonly Fonts _fonts;
    private readonly TextPainter _text;
    private readonly LabelPainter _labels;
    private readonly UiPainter _ui;
    private readonly BubblePainter _bubbles;
    private readonly SceneCollector _collector = new();

    /// <summary>Draws the scene's moving touches; off only to measure them.</summary>
    public bool Effects
    {
        get => _collector.Effects;
        set => _collector.Effects = value;
    }
    // this frame's shapes, and the frame before's for the labels over the scene shown a frame late
    private DrawList _list = new();
    private DrawList _previous = new();
    private Matrix4x4 _previousViewProjection;
    private ViewPose _previousPose;
    private readonly List<Camera> _cameras = new();
    private readonly EdgeSmoothing? _edges;

    /// <param name="smoothEdges">Draws the scene through the edge-smoothing pass.</param>
    /// <param name="uncapped">Frames are not held to a low cap: the pass may show the scene a frame late rather than wait for it.</param>
    public Renderer(bool smoothEdges, bool uncapped)
    {
        _fonts = new Fonts();
        try
        {
            _scene = new SceneRenderer();
            _edges = smoothEdges ? new EdgeSmoothing(showPrevious: uncapped) : null;
        }
        catch
        {
            _scene?.Dispose();
            _fonts.Dispose();
            throw;
        }
        _text = new TextPainter(_fonts);
        _labels = new LabelPainter(_text);
        _ui = new UiPainter(_fonts, _text);
        _bubbles = new BubblePainter(_fonts, _text);
    }

    public Lighting Lighting { get; } = new();

    public int LastShapeCount => _list.ShapeCount;

    public int LastDrawCalls => _scene.DrawCalls;

    /// <summary>Everything between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, float realDeltaTime, int width, int height)
    {
        world.FindObjectsOfType(_cameras);
        var pose = ViewMath.PoseOf(ViewMath.MainCamera(_cameras), world.Time.UnscaledNow);
        var viewProjection = ViewMath.ViewProjection(pose, width / (float)Math.Max(1, height));
        (_list, _previous) = (_previous, _list);
        _collector.Collect(world, realDeltaTime, _list, viewProjection, height);
        if (_edges is { } edges && edges.CanShowLast(width, height))
        {
            // The window's frame needs only the scene drawn last frame: it goes first, so the
            // software renderer draws it while this frame's scene is sent for the next.
            edges.ShowLast();
            DrawOverlays(world, _previous, _previousViewProjection, _previousPose, width, height);
            edges.Begin(width, height);
            DrawScene(pose, viewProjection, width, height);
            edges.End();
        }
        else
        {
            _edges?.Begin(width, height);
            DrawScene(pose, viewProjection, width, height);
            // labels and bubbles sit on the scene that is shown
            if (_edges?.End() == true)
            {
                DrawOverlays(world, _previous, _previousViewProjection, _previousPose, width, height);
            }
            else
            {
                DrawOverlays(world, _list, viewProjection, pose, width, height);
            }
        }
        _previousViewProjection = viewProjection;
        _previousPose = pose;
    }

    /// <summary>The labels and bubbles over the scene <paramref name="shown"/>, then the UI.</summary>
    private void DrawOverlays(World world, DrawList shown, in Matrix4x4 viewProjection, ViewPose pose, int width, int height)
    {
        _labels.Draw(shown, viewProjection, pose, width, height);
        _bubbles.Draw(shown, viewProjection, width, height);
        _ui.Draw(world);
    }

    private void DrawScene(ViewPose pose, in Matrix4x4 viewProjection, int width, int height)
    {
        DrawSky(pose, viewProjection, width, height);
        _scene.Draw(_list, viewProjection, pose.Eye, Lighting);
    }

    /// <summary>
    /// The clear colour is the horizon's; the gradient above it is drawn only where the view
    /// reaches above the horizon (a full-screen quad is not free on a software renderer).
    /// </summary>
    private void DrawSky(ViewPose pose, in Matrix4x4 viewProjection, int width, int height)
    {
        var horizon = ToColor(Lighting.SkyHorizon);
        Raylib.ClearBackground(horizon);
        var flat = new Vector3(pose.Forward.X, 0f, pose.Forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }
        var far = pose.Eye + Vector3.Normalize(flat) * (ViewMath.Far * 0.9f);
        if (!ViewMath.ToScreen(viewProjection, far, width, height, out var onScreen, out _) || onScreen.Y <= 0f)
        {
            return;
        }
        int bottom = (int)Math.Min(height, onScreen.Y);
        Raylib.DrawRectangleGradientV(0, 0, width, bottom, ToColor(Lighting.SkyTop), horizon);
    }

    private static Color ToColor(Vector3 c) => Colors.ToColor(new Rgba(c.X, c.Y, c.Z));

    public void Dispose()
    {
        _edges?.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
    }
}

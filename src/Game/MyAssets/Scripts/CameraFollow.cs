using System.Numerics;
using Zindleby.Engine;

/// <summary>
/// Trails the target from behind and above with a critically damped spring. Given the areas of
/// ground it may show, it frames instead: the target sits in the middle of the screen left above the
/// banner, and the view slides only as far as keeps it on the open ground, so the store fills the
/// frame rather than the lawn, as long as the target keeps a margin from the screen's edges.
/// </summary>
public class CameraFollow : Component
{
    public float distance = 9f;
    public float height = 13f;
    public float smoothness = 0.15f;
    public Transform? camTarget;
    public Vector3 offset;
    /// <summary>
    /// Passed by ref and so carried between frames: SmoothDamp needs its last value to continue
    /// smoothly.
    /// </summary>
    public Vector3 velocity;

    /// <summary>The ground the view may show; none trails the target at <see cref="distance"/>.</summary>
    public CameraArea[] areas = [];

    /// <summary>Reference pixels at the bottom of the screen kept for the ad banner, shown or not, so the view does not jump when it comes.</summary>
    public float bannerRoom;

    /// <summary>Reference pixels at the top kept for the HUD's money and buttons.</summary>
    public float hudRoom;

    /// <summary>How far from the middle of the free screen the target may go, as a share of the way to its edge.</summary>
    public float keepWithin = 0.7f;

    private bool _placed;
    private bool _snap;

    /// <summary>The next frame puts the eye straight where it belongs, as on the first: the target moved far at once (to the other store).</summary>
    public void Snap() => _snap = true;

    protected override void LateUpdate()
    {
        if (!camTarget.Alive())
        {
            return;
        }
        var target = camTarget.Position;
        if (areas.Length == 0 || GetComponent<Camera>() is not { } camera || !Frame(camera, target, out var goal))
        {
            goal = new Vector3(target.X + offset.X, target.Y + height + offset.Y, target.Z - distance + offset.Z);
        }
        if (_snap || (!_placed && areas.Length > 0))
        {
            // the first frame already shows the framed view
            _placed = true;
            _snap = false;
            Transform.Position = goal;
            velocity = Vector3.Zero;
            return;
        }
        _placed = true;
        Transform.Position = Damping.SmoothDamp(Transform.Position, goal, ref velocity, smoothness, World.Time.DeltaTime);
    }

    /// <summary>Where the eye goes to frame <paramref name="target"/> on the open ground; false when the view does not look down.</summary>
    private bool Frame(Camera camera, Vector3 target, out Vector3 goal)
    {
        goal = default;
        var screen = World.Screen;
        float h = Math.Max(1, screen.Height);
        float aspect = Math.Max(1, screen.Width) / h;
        float tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var f = Transform.Forward;
        var u = Transform.Up;
        float lift = height + offset.Y;
        // rows of the screen in -1 (bottom) .. 1 (top), between the banner's room and the HUD's
        float bottomRow = -1f + 2f * Math.Clamp(Math.Max(screen.BottomInset, bannerRoom * screen.UiScale) / h, 0f, 0.4f);
        float topRow = 1f - 2f * Math.Clamp(hudRoom * screen.PlayerUiScale / h, 0f, 0.4f);
        float midRow = (bottomRow + topRow) / 2f;
        float half = (topRow - bottomRow) / 2f;
        if (!Reach(midRow, out float midZ, out float along) || !Reach(bottomRow, out float lowZ, out _) || !Reach(topRow, out float highZ, out _)
            || !Reach(midRow - half * keepWithin, out float nearZ, out _) || !Reach(midRow + half * keepWithin, out float farZ, out _))
        {
            return false;
        }
        float halfWidth = along * tanY * aspect;

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var a in areas)
        {
            // the ground of the store the target stands in, not the other's
            if (a.IsOpen && Stores.Same(new Vector3((a.MinX + a.MaxX) / 2f, 0f, (a.MinZ + a.MaxZ) / 2f), target))
            {
                minX = MathF.Min(minX, a.MinX);
                minZ = MathF.Min(minZ, a.MinZ);
                maxX = MathF.Max(maxX, a.MaxX);
                maxZ = MathF.Max(maxZ, a.MaxZ);
            }
        }
        if (minX > maxX)
        {
            return false;
        }

        float x = Fit(target.X, minX, maxX, -halfWidth, halfWidth);
        x = Math.Clamp(x, target.X - halfWidth * keepWithin, target.X + halfWidth * keepWithin);
        // the eye's z for the target to sit on the middle row, then slid to keep the rows on the ground
        float z = Fit(target.Z - midZ, minZ, maxZ, lowZ, highZ);
        z = Math.Clamp(z, target.Z - farZ, target.Z - nearZ);
        goal = new Vector3(x + offset.X, target.Y + lift, z + offset.Z);
        return true;

        // how far ahead of the eye, along z, the given row meets the ground, and how far away it is
        bool Reach(float row, out float ahead, out float along)
        {
            var ray = f + u * (row * tanY);
            ahead = 0f;
            along = 0f;
            if (ray.Y >= -1e-3f)
            {
                return false;
            }
            float t = lift / -ray.Y;
            ahead = ray.Z * t;
            along = t * Vector3.Dot(ray, f);
            return true;
        }
    }

    /// <summary>
    /// The eye's coordinate nearest <paramref name="wanted"/> whose view, from wanted + low to wanted + high,
    /// stays within min..max; a view wider than that range is centred on it.
    /// </summary>
    private static float Fit(float wanted, float min, float max, float low, float high)
    {
        if (max - min <= high - low)
        {
            return (min + max) / 2f - (low + high) / 2f;
        }
        return Math.Clamp(wanted, min - low, max - high);
    }
}

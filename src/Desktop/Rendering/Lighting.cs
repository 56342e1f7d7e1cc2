using System.Numerics;

namespace Zindleby.Desktop.Rendering;

/// <summary>The light and sky of the store: a warm sun, a cool sky fill, fog into the horizon.</summary>
public sealed class Lighting
{
    /// <summary>Towards the sun, in game space: high, behind the camera and a little to the left.</summary>
    public Vector3 ToSun { get; init; } = Vector3.Normalize(new Vector3(-0.25f, 1f, -0.7f));

    public Vector3 Sun { get; init; } = new(0.58f, 0.55f, 0.48f);

    public Vector3 SkyAmbient { get; init; } = new(0.45f, 0.48f, 0.56f);

    public Vector3 GroundAmbient { get; init; } = new(0.36f, 0.33f, 0.32f);

    public Vector3 SkyTop { get; init; } = new(0.44f, 0.72f, 0.93f);

    public Vector3 SkyHorizon { get; init; } = new(0.83f, 0.92f, 0.97f);

    public Vector3 Fog => SkyHorizon;

    public float FogStart { get; init; } = 45f;

    public float FogEnd { get; init; } = 140f;
}

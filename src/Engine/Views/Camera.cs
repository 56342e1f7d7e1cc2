namespace Zindleby.Engine;

/// <summary>The scene's eye: the renderer looks along this object's forward axis.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 45f;

    public bool IsMain { get; set; } = true;

    /// <summary>A short shake the renderer adds on top of the pose (vibration on the desktop).</summary>
    public double ShakeUntil { get; set; } = double.NegativeInfinity;
}

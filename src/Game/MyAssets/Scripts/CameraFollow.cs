/*
 * Eases this object toward a point height above the target and distance behind it on world Z,
 * shifted by offset; rotation is left alone.
 */
using System.Numerics;
using Zindleby.Engine;

/// <summary>Trails the target from behind and above with a critically damped spring.</summary>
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

    protected override void LateUpdate()
    {
        if (!camTarget.Alive())
        {
            return;
        }
        var target = camTarget.Position;
        var goal = new Vector3(target.X + offset.X, target.Y + height + offset.Y, target.Z - distance + offset.Z);
        Transform.Position = Damping.SmoothDamp(Transform.Position, goal, ref velocity, smoothness, World.Time.DeltaTime);
    }
}

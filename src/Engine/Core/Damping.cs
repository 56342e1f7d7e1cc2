/*
 * Moves a position smoothly toward a goal, one time step per call, with the caller keeping the
 * velocity between calls.
 */
using System.Numerics;

namespace Zindleby.Engine;

public static class Damping
{
    /// <summary>
    /// Critically damped spring toward <paramref name="goal"/> with no speed limit; never overshoots.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 position, Vector3 goal, ref Vector3 velocity, float smoothTime, float dt)
    {
        float t0 = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / t0;
        float x = omega * dt;
        // Approximates exp(-x): smoothTime 0.5 and dt 0.25 give x = 1 and e of about 0.368.
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 c = position - goal;
        Vector3 t = (velocity + omega * c) * dt;
        velocity = (velocity - omega * t) * e;
        Vector3 next = goal + (c + t) * e;
        // A positive dot product means next lies beyond the goal, so the motion ends there.
        if (Vector3.Dot(goal - position, next - goal) > 0f)
        {
            velocity = Vector3.Zero;
            return goal;
        }
        return next;
    }
}

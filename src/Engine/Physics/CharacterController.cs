using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// An upright capsule moved with collide-and-slide against the solid colliders of the scene, on a
/// flat floor at height 0. Blocked motion slides along the obstacle's face.
/// </summary>
public sealed class CharacterController : UprightCapsule, IBody
{
    /// <summary>
    /// Shapes that reach no more than this into the capsule's height span do not block it: landing
    /// leaves the feet a round-off below a floor box's top, which must not read as a wall.
    /// </summary>
    private const float Skin = 0.01f;

    /// <summary>A shape this far clear of the capsule in the plane cannot push it, round-off and all.</summary>
    private const float Clear = 1e-3f;

    public float FloorHeight { get; set; }

    public bool IsGrounded { get; private set; }

    public Vector3 Velocity { get; private set; }

    public void Move(Vector3 motion)
    {
        var t = Transform;
        var start = t.Position;
        var pos = start;
        var flat = new Vector3(motion.X, 0f, motion.Z);
        float len = flat.Length();
        // sub-steps no longer than half the radius so thin walls are never skipped
        int steps = Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(0.01f, Radius * 0.5f)));
        steps = Math.Min(steps, 64);
        var step = flat / steps;
        for (int i = 0; i < steps; i++)
        {
            pos += step;
            pos = Resolve(pos);
        }
        pos.Y += motion.Y;
        float bottom = pos.Y + Center.Y - Height * 0.5f;
        if (bottom <= FloorHeight)
        {
            pos.Y += FloorHeight - bottom;
            IsGrounded = motion.Y <= 0f;
        }
        else
        {
            IsGrounded = false;
        }
        t.Position = pos;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
    }

    private Vector3 Resolve(Vector3 pos)
    {
        float r = Radius * MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Z));
        float y0 = pos.Y + Center.Y - Height * 0.5f;
        float y1 = pos.Y + Center.Y + Height * 0.5f;
        var solids = World.Physics.StaticSolidShapes;
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            // characters are bodies, so neither this one nor any other is among the solids
            foreach (ref readonly var s in solids)
            {
                if (s.Max.Y <= y0 + Skin || s.Min.Y >= y1 - Skin)
                {
                    continue;
                }
                float cx = pos.X + Center.X;
                float cz = pos.Z + Center.Z;
                if (cx + r + Clear < s.Min.X || cx - r - Clear > s.Max.X || cz + r + Clear < s.Min.Z || cz - r - Clear > s.Max.Z)
                {
                    continue;
                }
                Vector2 push;
                if (s.IsBox)
                {
                    if (!PushOutOfRect(cx, cz, r, s.Min.X, s.Min.Z, s.Max.X, s.Max.Z, out push))
                    {
                        continue;
                    }
                }
                else
                {
                    var d = new Vector2(cx - s.X, cz - s.Z);
                    float need = r + s.Radius;
                    float dl = d.Length();
                    if (dl >= need)
                    {
                        continue;
                    }
                    push = dl > 1e-6f ? d / dl * (need - dl) : new Vector2(need, 0f);
                }
                pos.X += push.X;
                pos.Z += push.Y;
                moved = true;
            }
            if (!moved)
            {
                break;
            }
        }
        return pos;
    }

    private static bool PushOutOfRect(float cx, float cz, float r, float minX, float minZ, float maxX, float maxZ, out Vector2 push)
    {
        float qx = Math.Clamp(cx, minX, maxX);
        float qz = Math.Clamp(cz, minZ, maxZ);
        float dx = cx - qx;
        float dz = cz - qz;
        float d2 = dx * dx + dz * dz;
        if (d2 >= r * r)
        {
            push = default;
            return false;
        }
        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2);
            push = new Vector2(dx / d * (r - d), dz / d * (r - d));
            return true;
        }
        // centre inside the rectangle: leave by the nearest side
        float left = cx - minX + r;
        float right = maxX - cx + r;
        float down = cz - minZ + r;
        float up = maxZ - cz + r;
        float m = MathF.Min(MathF.Min(left, right), MathF.Min(down, up));
        push = m == left ? new Vector2(-left, 0) : m == right ? new Vector2(right, 0) : m == down ? new Vector2(0, -down) : new Vector2(0, up);
        return true;
    }
}

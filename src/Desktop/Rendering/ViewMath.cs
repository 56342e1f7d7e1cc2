using System.Numerics;
using Zindleby.Engine;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// Camera matrices in System.Numerics' row-vector convention (p * M), for render space.
/// </summary>
public static class ViewMath
{
    public const float Near = 0.1f;
    public const float Far = 400f;

    private static readonly ViewPose Fallback = new(new Vector3(0f, 12f, -14f), Vector3.Normalize(new Vector3(0f, -0.65f, 1f)), Vector3.UnitY, 45f);

    /// <summary>Of the scene's cameras, the first enabled main one, else the first enabled one; none gives the fallback view.</summary>
    public static Camera? MainCamera(IReadOnlyList<Camera> cameras)
    {
        Camera? first = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.Enabled)
            {
                continue;
            }
            if (c.IsMain)
            {
                return c;
            }
            first ??= c;
        }
        return first;
    }

    /// <summary>The eye of <paramref name="camera"/>, with a small shake while its shake lasts.</summary>
    public static ViewPose PoseOf(Camera? camera, double unscaledNow)
    {
        if (camera is null)
        {
            return Fallback;
        }
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        if (camera.ShakeUntil > unscaledNow)
        {
            // deterministic wobble: the world's random source belongs to the game
            float s = (float)unscaledNow;
            const float amount = 0.08f;
            eye += t.Right * (MathF.Sin(s * 73f) * amount) + up * (MathF.Sin(s * 91f + 1.3f) * amount);
        }
        return new ViewPose(eye, forward, up, camera.FieldOfView);
    }

    public static Matrix4x4 View(ViewPose pose)
    {
        var eye = Handedness.ToRender(pose.Eye);
        var forward = Handedness.ToRender(pose.Forward);
        var up = Handedness.ToRender(pose.Up);
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>An OpenGL perspective (depth to -1..1), vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near = Near, float far = Far)
    {
        float fov = Math.Clamp(fieldOfViewDegrees, 1f, 170f) * MathF.PI / 180f;
        float y = 1f / MathF.Tan(fov / 2f);
        float x = y / Math.Max(aspect, 1e-4f);
        return new Matrix4x4(
            x, 0f, 0f, 0f,
            0f, y, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public static Matrix4x4 ViewProjection(ViewPose pose, float aspect) => View(pose) * Projection(pose.FieldOfViewDegrees, aspect);

    /// <summary>
    /// Projects a game-space point to window pixels (x right, y down from the top-left), or false
    /// when the point is behind the eye or outside the depth range.
    /// </summary>
    public static bool ToScreen(Matrix4x4 viewProjection, Vector3 gamePoint, float width, float height, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(Handedness.ToRender(gamePoint), 1f), viewProjection);
        screen = default;
        depth = clip.W;
        if (clip.W <= 1e-5f)
        {
            return false;
        }
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        if (ndc.Z < -1f || ndc.Z > 1f)
        {
            return false;
        }
        screen = new Vector2((ndc.X * 0.5f + 0.5f) * width, (0.5f - ndc.Y * 0.5f) * height);
        return true;
    }
}

using System.Numerics;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// The game world is left-handed (x right, y up, forward +z); raylib and OpenGL are right-handed.
/// Mirroring z maps one onto the other: points flip z, rotations keep their sense on screen.
/// </summary>
public static class Handedness
{
    public static Vector3 ToRender(Vector3 gamePoint) => new(gamePoint.X, gamePoint.Y, -gamePoint.Z);

    public static Quaternion ToRender(Quaternion gameRotation) => new(-gameRotation.X, -gameRotation.Y, gameRotation.Z, gameRotation.W);

    /// <summary>
    /// F·M·F with F the z mirror: a game-space model matrix as a render-space one. Both mirrors
    /// keep the determinant's sign, so triangle winding (and back-face culling) stays right.
    /// </summary>
    public static Matrix4x4 ToRender(Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }
}

/*
 * Builds the unit meshes that stand for each shape kind, as vertex and index lists ready for
 * upload. Create picks a builder, which makes corners through Vertex and joins them through
 * Triangle or Quad. Vertex merges identical corners and hands back an index, so it has to run
 * before the triangle that uses it. Triangle settles the winding from the normals, which lets
 * builders list corners in either direction as long as their normals point outwards.
 */
using System.Numerics;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// A unit shape centred on the origin (fits the cube -0.5..0.5), as interleaved position and
/// normal (six floats a vertex) with 16-bit indices; front faces wind counter-clockwise.
/// </summary>
public sealed class MeshData
{
    public const int FloatsPerVertex = 6;

    private readonly List<float> _vertices = new();
    private readonly List<ushort> _indices = new();
    // a corner met by several triangles with the same normal is one vertex: shaded once, not once a triangle
    private readonly Dictionary<(Vector3 Position, Vector3 Normal), ushort> _shared = new();

    /// <summary>
    /// Copies the whole list at each read, as Indices does, so take it once and keep the result
    /// rather than reading it in a loop.
    /// </summary>
    public float[] Vertices => _vertices.ToArray();

    public ushort[] Indices => _indices.ToArray();

    public int VertexCount => _vertices.Count / FloatsPerVertex;

    /// <summary>
    /// The literal 6 here and in Normal must match FloatsPerVertex and the order in which Vertex
    /// appends its floats.
    /// </summary>
    public Vector3 Position(int vertex) => new(_vertices[vertex * 6], _vertices[vertex * 6 + 1], _vertices[vertex * 6 + 2]);

    public Vector3 Normal(int vertex) => new(_vertices[vertex * 6 + 3], _vertices[vertex * 6 + 4], _vertices[vertex * 6 + 5]);

    public IReadOnlyList<ushort> IndexList => _indices;

    /// <summary>
    /// Builds a new mesh at each call and throws for a kind it doesn't know, so a new MeshKind
    /// needs an arm here.
    /// </summary>
    public static MeshData Create(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box(),
        // modest segment counts: a software renderer shades every vertex of every instance
        MeshKind.Cylinder => Cylinder(24),
        MeshKind.Sphere => Sphere(12, 24),
        MeshKind.Cone => Cone(24),
        MeshKind.Plane => Plane(),
        MeshKind.CylinderMid => Cylinder(16),
        MeshKind.CylinderLow => Cylinder(12),
        MeshKind.SphereMid => Sphere(8, 16),
        MeshKind.SphereLow => Sphere(6, 12),
        MeshKind.CylinderTiny => Cylinder(8),
        MeshKind.SphereTiny => Sphere(4, 8),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private ushort Vertex(Vector3 p, Vector3 n)
    {
        // Normalized before the lookup, so normals of different lengths but equal direction can
        // share a vertex. The match is on exact float values: corners computed by different routes
        // may differ in the last bit and stay separate.
        n = Vector3.Normalize(n);
        if (_shared.TryGetValue((p, n), out ushort same))
        {
            return same;
        }
        // Refuses to go past 65535 vertices, which keeps the highest index at 65534.
        if (VertexCount >= ushort.MaxValue)
        {
            throw new InvalidOperationException("mesh too large for 16-bit indices");
        }
        _vertices.Add(p.X);
        _vertices.Add(p.Y);
        _vertices.Add(p.Z);
        _vertices.Add(n.X);
        _vertices.Add(n.Y);
        _vertices.Add(n.Z);
        var index = (ushort)(VertexCount - 1);
        _shared[(p, n)] = index;
        return index;
    }

    /// <summary>Adds a triangle facing the way its vertex normals point; degenerate ones are dropped.</summary>
    private void Triangle(ushort a, ushort b, ushort c)
    {
        // The cross product points to the side from which a, b, c appear counter-clockwise; its
        // length is twice the triangle's area.
        var face = Vector3.Cross(Position(b) - Position(a), Position(c) - Position(a));
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }
        var n = Normal(a) + Normal(b) + Normal(c);
        // A negative dot product means the winding faces against the normals, so swapping two
        // corners turns the triangle round.
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// Corners go round the outline; if two neighbours coincide, one half is degenerate and gets
    /// dropped, leaving a single triangle.
    /// </summary>
    private void Quad(ushort a, ushort b, ushort c, ushort d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private static MeshData Box()
    {
        var m = new MeshData();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Picks an axis that can't be parallel to n, so the cross product below gives a second
            // edge direction of full length.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            // Faces meet at the same positions but with different normals, so nothing is shared
            // between them: 24 vertices and 12 triangles, with hard edges.
            m.Quad(m.Vertex(c - u - v, n), m.Vertex(c + u - v, n), m.Vertex(c + u + v, n), m.Vertex(c - u + v, n));
        }
        return m;
    }

    private static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        Ring(m, segments, -0.5f, 0.5f, 0.5f, 0.5f, 0f);
        // The caps' normals differ from the side's, so the rims are doubled and stay sharp. With
        // 24 segments that is 48 side vertices and 25 for each cap, 98 in all.
        Cap(m, segments, 0.5f, 0.5f, Vector3.UnitY);
        Cap(m, segments, -0.5f, 0.5f, -Vector3.UnitY);
        return m;
    }

    private static MeshData Cone(int segments)
    {
        var m = new MeshData();
        // the side's normal leans up by the slope: radius 0.5 over height 1
        Ring(m, segments, -0.5f, 0.5f, 0.5f, 0f, 0.5f);
        Cap(m, segments, -0.5f, 0.5f, -Vector3.UnitY);
        return m;
    }

    /// <summary>
    /// Makes the side wall between radius r0 at y0 and r1 at y1. normalY tilts the outward normals:
    /// 0 for a straight wall, 0.5 for the cone, where (1, 0.5) is at right angles to the slant
    /// (-0.5, 1).
    /// </summary>
    private static void Ring(MeshData m, int segments, float y0, float y1, float r0, float r1, float normalY)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = Angle(i, segments);
            float a1 = Angle(i + 1, segments);
            float am = MathF.Tau * (i + 0.5f) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var n0 = d0 + new Vector3(0f, normalY, 0f);
            var n1 = d1 + new Vector3(0f, normalY, 0f);
            var b0 = m.Vertex(d0 * r0 + new Vector3(0f, y0, 0f), n0);
            var b1 = m.Vertex(d1 * r0 + new Vector3(0f, y0, 0f), n1);
            if (r1 <= 0f)
            {
                // At a point the side has no single normal, so each segment gets its own apex
                // vertex with the normal of its middle angle.
                var apexNormal = new Vector3(MathF.Cos(am), normalY, MathF.Sin(am));
                m.Triangle(b0, b1, m.Vertex(new Vector3(0f, y1, 0f), apexNormal));
                continue;
            }
            var t0 = m.Vertex(d0 * r1 + new Vector3(0f, y1, 0f), n0);
            var t1 = m.Vertex(d1 * r1 + new Vector3(0f, y1, 0f), n1);
            m.Quad(b0, b1, t1, t0);
        }
    }

    /// <summary>
    /// A fan round the centre: one triangle per segment, with neighbours sharing their rim
    /// vertices.
    /// </summary>
    private static void Cap(MeshData m, int segments, float y, float r, Vector3 n)
    {
        var centre = m.Vertex(new Vector3(0f, y, 0f), n);
        for (int i = 0; i < segments; i++)
        {
            float a0 = Angle(i, segments);
            float a1 = Angle(i + 1, segments);
            m.Triangle(centre,
                m.Vertex(new Vector3(MathF.Cos(a0) * r, y, MathF.Sin(a0) * r), n),
                m.Vertex(new Vector3(MathF.Cos(a1) * r, y, MathF.Sin(a1) * r), n));
        }
    }

    // the last step lands exactly on the first, so the seam's vertices are shared too
    private static float Angle(int step, int segments) => MathF.Tau * (step % segments) / segments;

    private static MeshData Sphere(int rings, int segments)
    {
        var m = new MeshData();
        // One column more than there are segments, so the quads below need no wrap-around; the
        // last column holds the same indices as the first.
        var grid = new ushort[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float az = Angle(s, segments);
                var d = new Vector3(MathF.Sin(polar) * MathF.Cos(az), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(az));
                if (r == 0 || r == rings)
                {
                    // The float sine of pi isn't exactly zero. Setting the pole outright makes its
                    // whole row one shared vertex instead of a cluster of near-duplicates.
                    d = new Vector3(0f, MathF.Cos(polar), 0f);
                }
                grid[r, s] = m.Vertex(d * 0.5f, d);
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // At the poles two corners coincide, so one triangle remains of each quad.
                // Sphere(4, 8) thus has 26 vertices and 48 triangles.
                m.Quad(grid[r, s], grid[r, s + 1], grid[r + 1, s + 1], grid[r + 1, s]);
            }
        }
        return m;
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        // both faces, so a sign or a wall made of a plane shows from either side
        foreach (var n in new[] { Vector3.UnitY, -Vector3.UnitY })
        {
            // Both passes give the corners in the same order; Triangle flips the winding for one
            // of them because its normals point the other way.
            m.Quad(
                m.Vertex(new Vector3(-0.5f, 0f, -0.5f), n),
                m.Vertex(new Vector3(0.5f, 0f, -0.5f), n),
                m.Vertex(new Vector3(0.5f, 0f, 0.5f), n),
                m.Vertex(new Vector3(-0.5f, 0f, 0.5f), n));
        }
        return m;
    }
}

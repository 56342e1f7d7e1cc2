using System.Numerics;
using Zindleby.Desktop.Rendering;

namespace Zindleby.Desktop.Tests;

public sealed class MeshTests
{
    public static TheoryData<MeshKind> Kinds => new(Enum.GetValues<MeshKind>());

    /// <summary>A wrongly wound triangle is culled and leaves a hole; a mesh off the unit size draws shapes the wrong size.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Unit_meshes_fill_the_unit_box_and_every_triangle_faces_outwards(MeshKind kind)
    {
        var mesh = MeshData.Create(kind);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // a corner shared by triangles is shaded once for each copy of it
        var corners = new HashSet<(Vector3, Vector3)>();
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            min = Vector3.Min(min, mesh.Position(v));
            max = Vector3.Max(max, mesh.Position(v));
            Assert.Equal(1f, mesh.Normal(v).Length(), 1e-4f);
            Assert.True(corners.Add((Round(mesh.Position(v)), Round(mesh.Normal(v)))), $"vertex {v} of {kind} repeats another");
        }
        Assert.True(Vector3.Distance(new Vector3(-0.5f, kind == MeshKind.Plane ? 0f : -0.5f, -0.5f), min) < 1e-3f, $"min {min}");
        Assert.True(Vector3.Distance(new Vector3(0.5f, kind == MeshKind.Plane ? 0f : 0.5f, 0.5f), max) < 1e-3f, $"max {max}");

        var indices = mesh.IndexList;
        Assert.True(indices.Count > 0 && indices.Count % 3 == 0);
        for (int i = 0; i < indices.Count; i += 3)
        {
            var a = mesh.Position(indices[i]);
            var b = mesh.Position(indices[i + 1]);
            var c = mesh.Position(indices[i + 2]);
            // counter-clockwise seen from outside: the face normal points away from the centre (or along the normals, for the flat plane)
            var face = Vector3.Cross(b - a, c - a);
            var outward = kind == MeshKind.Plane ? mesh.Normal(indices[i]) : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} of {kind} faces inwards");
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}

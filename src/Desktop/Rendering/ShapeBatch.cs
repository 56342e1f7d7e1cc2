/*
 * Keeps a mesh's vertices and indices in static GPU buffers and streams instance data into a third
 * buffer that can grow. The constructor records the attribute layout in a vertex array; Draw then
 * binds that array, uploads the instances and issues the call. When the instance buffer is too
 * small, Draw replaces it through CreateInstanceBuffer, which records the instance attributes
 * again.
 */
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// One unit mesh on the GPU with a per-instance buffer (model matrix and colour), so every shape
/// of a kind goes out in one instanced draw call.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    private readonly uint _vao;
    private readonly uint _vertexBuffer;
    private readonly uint _indexBuffer;
    private readonly int _indexCount;
    private uint _instanceBuffer;
    /// <summary>
    /// Counted in instances, not bytes, and kept equal to the size of the current instance buffer.
    /// </summary>
    private int _capacity;

    public ShapeBatch(MeshData mesh)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        _indexCount = indices.Length;
        _vao = Rlgl.LoadVertexArray();
        if (_vao == 0)
        {
            throw new InvalidOperationException("no vertex array objects: OpenGL 3.3 is needed");
        }
        // Bound before the buffers are loaded, since the array records the attribute pointers and
        // the index buffer binding made while it is bound.
        Rlgl.EnableVertexArray(_vao);
        fixed (float* v = vertices)
        {
            _vertexBuffer = Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
        }
        const int stride = MeshData.FloatsPerVertex * sizeof(float);
        Rlgl.SetVertexAttribute(LitShader.PositionLocation, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(LitShader.PositionLocation);
        Rlgl.SetVertexAttribute(LitShader.NormalLocation, 3, Rlgl.FLOAT, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(LitShader.NormalLocation);
        fixed (ushort* i = indices)
        {
            _indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        }
        CreateInstanceBuffer(256);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the instances with whatever shader is bound.</summary>
    public void Draw(InstanceList instances)
    {
        int count = instances.Count;
        if (count == 0)
        {
            return;
        }
        Rlgl.EnableVertexArray(_vao);
        if (count > _capacity)
        {
            // Doubling keeps reallocations rare: from 256, a count of 300 gives 512, while 600
            // gives exactly 600. The old contents need no copy, as the upload below rewrites the
            // part that is drawn.
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            CreateInstanceBuffer(Math.Max(count, _capacity * 2));
        }
        fixed (ShapeInstance* p = instances.Items)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, p, count * ShapeInstance.SizeInBytes, 0);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, _indexCount, null, count);
        Rlgl.DisableVertexArray();
    }

    // call with the vertex array bound: the attribute pointers are recorded in it
    private void CreateInstanceBuffer(int capacity)
    {
        _capacity = capacity;
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * ShapeInstance.SizeInBytes, true);
        for (uint column = 0; column < 4; column++)
        {
            uint location = LitShader.ModelLocation + column;
            // A matrix attribute takes four consecutive locations, one vec4 each, at byte offsets
            // 0, 16, 32 and 48; the colour follows at 64 and fills up the 80 bytes.
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, ShapeInstance.SizeInBytes, (int)(column * 16));
            Rlgl.EnableVertexAttribute(location);
            // A divisor of 1 advances the attribute once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.SetVertexAttribute(LitShader.ColorLocation, 4, Rlgl.FLOAT, false, ShapeInstance.SizeInBytes, 64);
        Rlgl.EnableVertexAttribute(LitShader.ColorLocation);
        Rlgl.SetVertexAttributeDivisor(LitShader.ColorLocation, 1);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexArray(_vao);
    }
}

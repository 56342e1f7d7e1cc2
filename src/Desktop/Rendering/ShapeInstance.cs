using System.Numerics;
using System.Runtime.InteropServices;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// One drawn shape as the GPU reads it per instance: a render-space model matrix (row-vector
/// convention, so GLSL sees its transpose and can write model * p) and a colour.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct ShapeInstance
{
    public const int SizeInBytes = 80;

    public Matrix4x4 Model;
    public Vector4 Color;

    public ShapeInstance(Matrix4x4 model, Vector4 color)
    {
        Model = model;
        Color = color;
    }
}

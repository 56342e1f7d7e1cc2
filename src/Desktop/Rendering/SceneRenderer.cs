using System.Numerics;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// The 3D pass: opaque shapes, then blob shadows, see-through silhouettes and translucent shapes
/// over them with depth writes off. It runs between raylib's 2D drawing, so raylib's own batch is flushed first.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly ShapeBatch[] _batches;

    public SceneRenderer()
    {
        _batches = new ShapeBatch[DrawList.MeshKinds];
        for (int i = 0; i < _batches.Length; i++)
        {
            _batches[i] = new ShapeBatch(MeshData.Create((MeshKind)i));
        }
    }

    public int DrawCalls { get; private set; }

    public void Draw(DrawList list, in Matrix4x4 viewProjection, Vector3 gameEye, Lighting lighting)
    {
        DrawCalls = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _shader.Begin(viewProjection, Handedness.ToRender(gameEye), lighting);

        for (int i = 0; i < _batches.Length; i++)
        {
            DrawBatch(i, list.Opaque[i]);
        }

        Rlgl.DisableDepthMask();
        _shader.UseShadows(true);
        DrawBatch((int)MeshKind.Plane, list.Shadows);
        _shader.UseShadows(false);
        // a character behind something: its silhouette over everything, then the character itself
        // again wherever it is in sight (an equal depth passes), so only the hidden parts stay tinted
        Rlgl.DisableDepthTest();
        for (int i = 0; i < _batches.Length; i++)
        {
            DrawBatch(i, list.Silhouette[i]);
        }
        Rlgl.EnableDepthTest();
        for (int i = 0; i < _batches.Length; i++)
        {
            DrawBatch(i, list.Front[i]);
        }
        for (int i = 0; i < _batches.Length; i++)
        {
            DrawBatch(i, list.Translucent[i]);
        }

        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    private void DrawBatch(int kind, InstanceList instances)
    {
        if (instances.Count > 0)
        {
            _batches[kind].Draw(instances);
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        foreach (var b in _batches)
        {
            b.Dispose();
        }
        _shader.Dispose();
    }
}

using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>Compiles the renderer's own programs, refusing one that raylib swapped for its default.</summary>
internal static class ShaderProgram
{
    /// <param name="name">How the error names the program ("lighting", "edge smoothing marking").</param>
    public static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the {name} shader did not compile or link (see the raylib lines above)");
        }
        return shader;
    }
}

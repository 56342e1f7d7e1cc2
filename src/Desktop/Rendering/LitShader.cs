using System.Numerics;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// Our lighting: one directional sun plus a sky/ground ambient, a little rim and specular, and
/// distance fog into the sky colour. Blob shadows, a soft disc on a unit quad, have a program of
/// their own: a software renderer runs both sides of a branch, even one on a uniform, for every
/// vertex and pixel.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // mesh attributes at 0 and 1; the instance matrix takes 2..5 and its colour 6
    public const uint PositionLocation = 0;
    public const uint NormalLocation = 1;
    public const uint ModelLocation = 2;
    public const uint ColorLocation = 6;

    // Lighting runs per vertex: the shapes are flat-faced or finely segmented, and a software
    // renderer pays for every fragment instruction many times over.
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec3 inNormal;
        layout(location = 2) in mat4 inModel;
        layout(location = 6) in vec4 inColor;
        uniform mat4 uViewProj;
        uniform vec3 uToLight;
        uniform vec3 uSun;
        uniform vec3 uSky;
        uniform vec3 uGround;
        uniform vec3 uEye;
        uniform vec3 uFogColor;
        uniform vec2 uFog;
        out vec4 vColor;
        void main()
        {
            vec4 world = inModel * vec4(inPosition, 1.0);
            gl_Position = uViewProj * world;
            // the inverse transpose of rotation times scale, without a matrix inverse
            mat3 m = mat3(inModel);
            vec3 squares = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (inNormal / max(squares, vec3(1e-8))));
            vec3 v = normalize(uEye - world.xyz);
            // wrapped diffuse keeps the shadow side soft instead of black
            float diffuse = max(0.0, (dot(n, uToLight) + 0.35) / 1.35);
            vec3 ambient = mix(uGround, uSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(uToLight + v);
            float shine = pow(max(dot(n, h), 0.0), 32.0) * 0.08;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.10;
            // walls and sides darken a little towards the floor, which grounds them
            float contact = mix(mix(0.76, 1.0, smoothstep(0.0, 1.0, world.y)), 1.0, max(n.y, 0.0));
            vec3 c = inColor.rgb * (ambient + uSun * diffuse) * contact + uSun * shine + uSky * rim;
            float fog = smoothstep(uFog.x, uFog.y, length(uEye - world.xyz));
            vColor = vec4(mix(c, uFogColor, fog * 0.85), inColor.a);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 vColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vColor;
        }
        """;

    private const string ShadowVertexSource = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 2) in mat4 inModel;
        layout(location = 6) in vec4 inColor;
        uniform mat4 uViewProj;
        out vec4 vColor;
        out vec2 vLocal;
        void main()
        {
            gl_Position = uViewProj * (inModel * vec4(inPosition, 1.0));
            vLocal = inPosition.xz;
            vColor = inColor;
        }
        """;

    private const string ShadowFragmentSource = """
        #version 330
        in vec4 vColor;
        in vec2 vLocal;
        out vec4 finalColor;
        void main()
        {
            float a = 1.0 - smoothstep(0.0, 1.0, length(vLocal) * 2.0);
            finalColor = vec4(vColor.rgb, vColor.a * a);
        }
        """;

    private readonly Shader _shader;
    private readonly Shader _shadow;
    private readonly int _viewProj;
    private readonly int _shadowViewProj;
    private readonly int _toLight;
    private readonly int _sun;
    private readonly int _sky;
    private readonly int _ground;
    private readonly int _eye;
    private readonly int _fogColor;
    private readonly int _fog;

    public LitShader()
    {
        _shader = ShaderProgram.Load(VertexSource, FragmentSource, "lighting");
        try
        {
            _shadow = ShaderProgram.Load(ShadowVertexSource, ShadowFragmentSource, "shadow");
        }
        catch
        {
            Raylib.UnloadShader(_shader);
            throw;
        }
        try
        {
            _shadowViewProj = Location(_shadow, "uViewProj", "shadow");
            _viewProj = Location(_shader, "uViewProj");
            _toLight = Location(_shader, "uToLight");
            _sun = Location(_shader, "uSun");
            _sky = Location(_shader, "uSky");
            _ground = Location(_shader, "uGround");
            _eye = Location(_shader, "uEye");
            _fogColor = Location(_shader, "uFogColor");
            _fog = Location(_shader, "uFog");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private static int Location(Shader shader, string name, string what = "lighting")
    {
        int loc = Raylib.GetShaderLocation(shader, name);
        if (loc < 0)
        {
            throw new InvalidOperationException($"the {what} shader has no uniform {name}");
        }
        return loc;
    }

    /// <summary>Sets the frame's uniforms (everything in render space) and binds the lighting program.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye, Lighting lighting)
    {
        // rlgl hands matrices to GL as written; the shaders multiply column vectors
        var columns = Matrix4x4.Transpose(viewProjection);
        Rlgl.EnableShader(_shadow.Id);
        Rlgl.SetUniformMatrix(_shadowViewProj, columns);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProj, columns);
        Raylib.SetShaderValue(_shader, _toLight, Handedness.ToRender(lighting.ToSun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sun, lighting.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sky, lighting.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ground, lighting.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _eye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, lighting.Fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fog, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Binds the blob shadows' program (true) or the lighting's (false) for the draws that follow.</summary>
    public void UseShadows(bool shadows) => Rlgl.EnableShader(shadows ? _shadow.Id : _shader.Id);

    public void Dispose()
    {
        Raylib.UnloadShader(_shadow);
        Raylib.UnloadShader(_shader);
    }
}

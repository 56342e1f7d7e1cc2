using System.Numerics;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// Our lighting: one directional sun plus a sky/ground ambient, a little rim and specular, and
/// distance fog into the sky colour. Mode 1 draws blob shadows: a soft disc on a unit quad.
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
        uniform int uMode;
        uniform vec3 uToLight;
        uniform vec3 uSun;
        uniform vec3 uSky;
        uniform vec3 uGround;
        uniform vec3 uEye;
        uniform vec3 uFogColor;
        uniform vec2 uFog;
        out vec4 vColor;
        out vec2 vLocal;
        void main()
        {
            vec4 world = inModel * vec4(inPosition, 1.0);
            gl_Position = uViewProj * world;
            vLocal = inPosition.xz;
            if (uMode == 1)
            {
                vColor = inColor;
                return;
            }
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
        in vec2 vLocal;
        uniform int uMode;
        out vec4 finalColor;
        void main()
        {
            if (uMode == 1)
            {
                float a = 1.0 - smoothstep(0.0, 1.0, length(vLocal) * 2.0);
                finalColor = vec4(vColor.rgb, vColor.a * a);
                return;
            }
            finalColor = vColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _viewProj;
    private readonly int _mode;
    private readonly int _toLight;
    private readonly int _sun;
    private readonly int _sky;
    private readonly int _ground;
    private readonly int _eye;
    private readonly int _fogColor;
    private readonly int _fog;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the lighting shader did not compile or link (see the raylib lines above)");
        }
        _viewProj = Location("uViewProj");
        _mode = Location("uMode");
        _toLight = Location("uToLight");
        _sun = Location("uSun");
        _sky = Location("uSky");
        _ground = Location("uGround");
        _eye = Location("uEye");
        _fogColor = Location("uFogColor");
        _fog = Location("uFog");
    }

    private int Location(string name)
    {
        int loc = Raylib.GetShaderLocation(_shader, name);
        if (loc < 0)
        {
            throw new InvalidOperationException($"the lighting shader has no uniform {name}");
        }
        return loc;
    }

    /// <summary>Binds the program and sets the frame's uniforms (everything in render space).</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye, Lighting lighting)
    {
        Rlgl.EnableShader(_shader.Id);
        // rlgl hands matrices to GL as written; the shader multiplies column vectors
        Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(viewProjection));
        Raylib.SetShaderValue(_shader, _toLight, Handedness.ToRender(lighting.ToSun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sun, lighting.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sky, lighting.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ground, lighting.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _eye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, lighting.Fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fog, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
        SetMode(0);
    }

    public void SetMode(int mode) => Raylib.SetShaderValue(_shader, _mode, mode, ShaderUniformDataType.Int);

    public void Dispose() => Raylib.UnloadShader(_shader);
}

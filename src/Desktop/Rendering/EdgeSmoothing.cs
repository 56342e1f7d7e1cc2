using System.Numerics;
using Raylib_cs;

namespace Zindleby.Desktop.Rendering;

/// <summary>
/// Smooths the scene's edges in a post pass over a colour buffer of screen size. Multisampling
/// on a software renderer costs a few milliseconds even on an empty frame; this pass costs a
/// fraction of that. The UI is drawn after it and stays sharp.
/// <para>
/// It runs in two passes over the window. The first copies the scene and marks, in the window's
/// depth buffer, the pixels whose neighbourhood differs in brightness; the second blends along
/// the edge only where the first marked one: its quad lies behind the unmarked pixels, and a
/// software renderer skips shading a block that fails the depth test as a whole. A branch inside
/// one shader would save nothing there, as every pixel pays for both sides of it.
/// </para>
/// <para>
/// Reading a buffer the renderer is still drawing makes the drawing thread wait for it to finish,
/// so when frames are not capped there are two: each frame draws the scene into one and shows
/// the other, drawn the frame before, as a GPU runs a frame behind its driver. That one is shown
/// first, before this frame's scene is sent, so the renderer's threads are not idle while it is.
/// Only the first frame after the size changed shows its own. Under a cap the frame has time to wait, and showing the
/// scene at once keeps it a frame nearer the player's hand.
/// </para>
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    // the marking pass lies at the front of the depth range (0); an edge pixel discards, keeping the cleared 1
    private static readonly string VertexSource = Vertex("vec4 p = mvp * vec4(vertexPosition, 1.0); gl_Position = vec4(p.xy, -p.w, p.w);");

    // the blending pass lies halfway into the depth range: in front of the marked pixels (1), behind the rest (0)
    private static readonly string BlendVertexSource = Vertex("vec4 p = mvp * vec4(vertexPosition, 1.0); gl_Position = vec4(p.xy, 0.0, p.w);");

    private static string Vertex(string position) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            {{position}}
        }
        """;

    // The pixel and its four diagonal neighbours make an edge where their brightness spreads wider
    // than a small step or an eighth of the brightest. Both passes judge them the same way.
    private const string EdgeTest = """
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        float lo, hi;
        bool Spreads(vec3 m, vec3 nw, vec3 ne, vec3 sw, vec3 se)
        {
            vec4 l = vec4(dot(nw, toLuma), dot(ne, toLuma), dot(sw, toLuma), dot(se, toLuma));
            float lm = dot(m, toLuma);
            lo = min(lm, min(min(l.x, l.y), min(l.z, l.w)));
            hi = max(lm, max(max(l.x, l.y), max(l.z, l.w)));
            return hi - lo >= max(0.04, hi * 0.125);
        }

        """;

    // The buffer is drawn texel for pixel, so these taps read single texels, no filter. Past the
    // window's edge they read nothing (or whatever a driver gives): that only marks the outermost
    // pixels for the second pass, which reads its neighbours clamped to the edge and judges again.
    private const string MarkSource = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;

        """ + EdgeTest + """
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            bool edge = Spreads(m,
                texelFetchOffset(texture0, p, 0, ivec2(-1, -1)).rgb, texelFetchOffset(texture0, p, 0, ivec2(1, -1)).rgb,
                texelFetchOffset(texture0, p, 0, ivec2(-1, 1)).rgb, texelFetchOffset(texture0, p, 0, ivec2(1, 1)).rgb);
            // a shader that writes depth would have every pixel tested after shading
            if (edge)
            {
                discard;
            }
            finalColor = vec4(m, 1.0);
        }
        """;

    // the second pass reads the same texels as the first, clamped to the window
    private const string Neighbourhood = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """ + EdgeTest + """
        vec3 m;
        float nw, ne, sw, se;
        bool ReadNeighbourhood()
        {
            ivec2 p = ivec2(fragTexCoord * vec2(textureSize(texture0, 0)));
            ivec2 last = textureSize(texture0, 0) - 1;
            m = texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb;
            vec3 cnw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 cne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 csw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 cse = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb;
            nw = dot(cnw, toLuma);
            ne = dot(cne, toLuma);
            sw = dot(csw, toLuma);
            se = dot(cse, toLuma);
            return Spreads(m, cnw, cne, csw, cse);
        }

        """;

    // The edge's direction from the luma of the four diagonal neighbours, then a blend of two or
    // four taps along it; the wider blend is dropped where it would leave the local luma range.
    private const string BlendSource = Neighbourhood + """
        uniform vec2 uTexel;
        void main()
        {
            vec2 uv = fragTexCoord;
            if (!ReadNeighbourhood())
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * uTexel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, toLuma);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    private readonly Shader _mark;
    private readonly Shader _blend;
    private readonly int _texel;
    private RenderTexture2D _drawing;
    private RenderTexture2D _shown;
    private readonly bool _showPrevious;
    private bool _shownIsDrawn;
    private bool _shownAhead;
    private int _width;
    private int _height;

    /// <param name="showPrevious">Shows the scene of the frame before instead of waiting for this frame's.</param>
    public EdgeSmoothing(bool showPrevious)
    {
        _showPrevious = showPrevious;
        _mark = ShaderProgram.Load(VertexSource, MarkSource, "edge smoothing marking");
        try
        {
            _blend = ShaderProgram.Load(BlendVertexSource, BlendSource, "edge smoothing blending");
        }
        catch
        {
            Raylib.UnloadShader(_mark);
            throw;
        }
        _texel = Raylib.GetShaderLocation(_blend, "uTexel");
        if (_texel < 0)
        {
            Dispose();
            throw new InvalidOperationException("the edge smoothing shader has no uniform uTexel");
        }
    }

    /// <summary>Sends the drawing that follows into an off-screen buffer, both remade when the window's size changed.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height)
        {
            Unload();
            _drawing = Load(width, height);
            // under a cap the scene is shown at once: a second buffer would only take memory
            _shown = _showPrevious ? Load(width, height) : default;
            _shownIsDrawn = false;
            _width = width;
            _height = height;
        }
        else if (_showPrevious)
        {
            (_drawing, _shown) = (_shown, _drawing);
        }
        Raylib.BeginTextureMode(_drawing);
    }

    private static RenderTexture2D Load(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        // the taps between texels rely on the bilinear filter
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    /// <summary>
    /// Whether the scene drawn last frame can be shown before this frame's is drawn: only when
    /// frames show the scene a frame late, and one of this size has been drawn.
    /// </summary>
    public bool CanShowLast(int width, int height) => _showPrevious && _shownIsDrawn && width == _width && height == _height;

    /// <summary>
    /// Draws the scene of the frame before onto the window through the pass, ahead of this
    /// frame's <see cref="Begin"/>. The renderer's threads then work on the window while this
    /// frame's scene is still being sent, instead of both waiting for the buffer swap.
    /// </summary>
    public void ShowLast()
    {
        // Begin has not swapped yet: the buffer drawn last is the one drawn into
        Pass(_drawing);
        _shownAhead = true;
    }

    /// <summary>Back to the window, and the buffer drawn onto it through the pass, unless <see cref="ShowLast"/> showed one already.</summary>
    /// <returns>True when the window shows the scene of the frame before, false when this frame's.</returns>
    public bool End()
    {
        Raylib.EndTextureMode();
        if (_shownAhead)
        {
            // the scene just drawn waits for the next frame
            _shownAhead = false;
            return true;
        }
        bool previous = _showPrevious && _shownIsDrawn;
        _shownIsDrawn = true;
        Pass(previous ? _shown : _drawing);
        return previous;
    }

    private void Pass(RenderTexture2D show)
    {
        Raylib.SetShaderValue(_blend, _texel, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        // The marks go into a cleared depth buffer, whose LEQUAL test (raylib's) every first-pass
        // pixel passes. Both passes write opaque pixels: nothing to blend with. The first pass
        // writes every pixel the second leaves, so only the depth is cleared.
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        DrawThrough(_mark, show);
        Rlgl.DisableDepthMask();
        DrawThrough(_blend, show);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    private void DrawThrough(Shader shader, RenderTexture2D scene)
    {
        Raylib.BeginShaderMode(shader);
        // render textures are stored bottom-up
        Raylib.DrawTextureRec(scene.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        // drawn now, before the next state change
        Raylib.EndShaderMode();
    }

    private void Unload()
    {
        if (_width > 0)
        {
            Raylib.UnloadRenderTexture(_drawing);
            if (_showPrevious)
            {
                Raylib.UnloadRenderTexture(_shown);
            }
        }
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_mark);
        Raylib.UnloadShader(_blend);
    }
}

using KF.Engine.Diagnostics;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// The small material shaders, GLSL 330 so they compile on Mesa's software renderer (llvmpipe) as well as on real
/// GPUs. A shader that fails to compile is left out with one warning; its materials then draw plain.
/// </summary>
internal sealed class RaylibShaders : IDisposable
{
    // Raylib binds its standard attribute and uniform names (vertexPosition, mvp, texture0, colDiffuse) itself.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // World passes submit world-space vertices, so this is the world position.
            fragWorld = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The opaque copy: texels only, no vertex colour to interpolate or multiply; the cheapest fill there is on a
    // software rasteriser, for the sprites that cover most of the screen (the floor).
    private const string CopyVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string CopySource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    // _Color is the tint, white when the material does not tint: a branch on a uniform costs every fragment.
    private const string GlowSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _FloatA;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * _Color;
            c.rgb *= _FloatA;
            finalColor = c;
        }
        """;

    // Geometry over Raylib's white texel (untextured line strips): the texel is exactly 1, so leaving it out gives the
    // same colour (Raylib's default shader and the glow shader multiply by it) without a texture fetch per fragment.
    private const string ColourOnlyVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexColourSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string GlowUntexturedSource = """
        #version 330
        in vec4 fragColor;
        uniform float _FloatA;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor * _Color;
            c.rgb *= _FloatA;
            finalColor = c;
        }
        """;

    // The depth pre-pass: the same alpha the default and glow shaders give (texel, vertex colour and the glow's
    // colour; the default's diffuse colour is always white), and depth only where it is exactly 1, so what the
    // renderer hides is what it fully covers.
    private const string OccluderSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a * fragColor.a * _Color.a < 1.0) discard;
            finalColor = vec4(0.0);
        }
        """;

    // The pre-pass of a strip known to be opaque everywhere (opaque texture, vertices and tint): depth only, nothing
    // sampled or discarded, so the rasteriser tests and writes depth before it shades.
    private const string PositionOnlyVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string OpaqueOccluderSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0);
        }
        """;

    // Quads of one colour each (sprites, particles): the colour is taken flat and the texel multiplied by it alone,
    // which is what Raylib's default shader computes (its diffuse colour is always white) with no colour to
    // interpolate per fragment, about an eighth less fill cost on a software rasteriser. (The uv keeps perspective
    // interpolation although w = 1 in world passes: without it a few texels come out a level apart.)
    private static readonly string QuadTintVertexSource = VertexSource.Replace("out vec4 fragColor;", "flat out vec4 fragColor;", StringComparison.Ordinal);

    private const string QuadTintSource = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private const string GreySource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, c.a);
        }
        """;

    private const string CircleMaskSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Radius;
        uniform vec4 _Center;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float d = distance(fragWorld, _Center.xy);
            float aa = max(fwidth(d), 1e-4);
            c.a *= 1.0 - smoothstep(_Radius - aa, _Radius + aa, d);
            finalColor = c;
        }
        """;

    // UI text outline. Channel 1 (the glyph rect's top-left) comes packed in z, 12 bits per coordinate; channel 2
    // (its bottom-right) as the direction of the normal, which the batch normalizes, so it is sent as (u, v, 1).
    // Both are the same on every vertex of a quad, so they are taken flat.
    private const string OutlineVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragBounds;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float p = floor(vertexPosition.z * 16777216.0 + 0.5);
            float v0 = floor(p / 4096.0);
            float u0 = p - v0 * 4096.0;
            vec2 high = vertexNormal.xy / max(vertexNormal.z, 1e-6);
            fragBounds = vec4(u0 / 4095.0, v0 / 4095.0, high);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // The face over a ring: the glyph's coverage sampled around the fragment at the full and half width, only inside
    // the glyph's own rect (its atlas neighbours lie just outside). A quad without a rect samples the whole page.
    private const string OutlineSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragBounds;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _OutlineColor;
        uniform float _OutlineWidth;
        out vec4 finalColor;
        float coverage(vec2 uv)
        {
            if (fragBounds.z > 0.0 && (uv.x < fragBounds.x || uv.y < fragBounds.y || uv.x > fragBounds.z || uv.y > fragBounds.w)) return 0.0;
            return texture(texture0, uv).a;
        }
        void main()
        {
            vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
            vec4 t = texture(texture0, fragTexCoord);
            float face = coverage(fragTexCoord);
            float ring = face;
            for (int i = 0; i < 16; i++)
            {
                float a = 6.2831853 * float(i) / 16.0;
                vec2 d = vec2(cos(a), sin(a)) * texel * _OutlineWidth;
                ring = max(ring, max(coverage(fragTexCoord + d), coverage(fragTexCoord + d * 0.5)));
            }
            float outline = clamp(ring, 0.0, 1.0) * _OutlineColor.a;
            vec3 rgb = mix(_OutlineColor.rgb, fragColor.rgb * t.rgb, face);
            float alpha = face + outline * (1.0 - face);
            finalColor = vec4(rgb, alpha * fragColor.a) * colDiffuse;
        }
        """;

    // Each is compiled when first asked for: on a software renderer a link is an LLVM compile, and start-up's first
    // frame uses none of them.
    private readonly Dictionary<ShaderKind, LoadedShader?> _loaded = [];

    public LoadedShader? Glow => Get(ShaderKind.Glow);
    public LoadedShader? TextOutline => Get(ShaderKind.TextOutline);
    public LoadedShader? Grey => Get(ShaderKind.Grey);
    public LoadedShader? CircleMask => Get(ShaderKind.CircleMask);
    public LoadedShader? OpaqueCopy => Get(ShaderKind.OpaqueCopy);

    public LoadedShader? QuadTint => Get(ShaderKind.QuadTint);

    private static readonly ShaderKind[] s_kinds = Enum.GetValues<ShaderKind>();

    /// <summary>Compiles every shader not asked for yet (flush the batch first), so that none compiles at its first use mid-play.</summary>
    public void LoadAll()
    {
        foreach (var kind in s_kinds) Get(kind);
    }

    public LoadedShader? Get(ShaderKind kind)
    {
        if (kind == ShaderKind.QuadTintAdditive) kind = ShaderKind.QuadTint; // one program, two blends
        if (_loaded.TryGetValue(kind, out var shader)) return shader;
        shader = kind switch
        {
            ShaderKind.TextOutline => Load(kind, OutlineSource, OutlineVertexSource),
            ShaderKind.Glow => Load(kind, GlowSource),
            ShaderKind.QuadTint => Load(kind, QuadTintSource, QuadTintVertexSource),
            ShaderKind.Grey => Load(kind, GreySource),
            ShaderKind.CircleMask => Load(kind, CircleMaskSource),
            ShaderKind.OpaqueCopy => Load(kind, CopySource, CopyVertexSource),
            ShaderKind.Occluder => Load(kind, OccluderSource),
            ShaderKind.OpaqueOccluder => Load(kind, OpaqueOccluderSource, PositionOnlyVertexSource),
            ShaderKind.VertexColour => Load(kind, VertexColourSource, ColourOnlyVertexSource),
            ShaderKind.GlowUntextured => Load(kind, GlowUntexturedSource, ColourOnlyVertexSource),
            _ => null,
        };
        _loaded[kind] = shader;
        return shader;
    }

    private static LoadedShader? Load(ShaderKind kind, string fragment, string vertex = VertexSource)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.WarningOnce("render.shader." + kind, $"the {kind} shader did not compile; its materials draw without it");
            return null;
        }
        return new LoadedShader(kind, shader);
    }

    public void Dispose()
    {
        foreach (var shader in _loaded.Values) shader?.Dispose();
        _loaded.Clear();
    }
}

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

    private const string GlowSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _TintEnabled;
        uniform float _FloatA;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (_TintEnabled > 0.5) c *= _Color;
            c.rgb *= _FloatA;
            finalColor = c;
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

    // Each is compiled when first asked for: on a software renderer a link is an LLVM compile, and start-up's first
    // frame uses none of them.
    private readonly Dictionary<ShaderKind, LoadedShader?> _loaded = [];

    public LoadedShader? Glow => Get(ShaderKind.Glow);
    public LoadedShader? Grey => Get(ShaderKind.Grey);
    public LoadedShader? CircleMask => Get(ShaderKind.CircleMask);
    public LoadedShader? OpaqueCopy => Get(ShaderKind.OpaqueCopy);

    public LoadedShader? Get(ShaderKind kind)
    {
        if (_loaded.TryGetValue(kind, out var shader)) return shader;
        shader = kind switch
        {
            ShaderKind.Glow => Load(kind, GlowSource),
            ShaderKind.Grey => Load(kind, GreySource),
            ShaderKind.CircleMask => Load(kind, CircleMaskSource),
            ShaderKind.OpaqueCopy => Load(kind, CopySource, CopyVertexSource),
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

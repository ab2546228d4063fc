using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Smooths jagged edges after the frame is drawn: a fast approximate anti-aliasing pass from the frame target into
/// a second target of the same size (off-screen render targets have no multisampling).
/// </summary>
internal sealed class Fxaa
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // The four corner neighbours sit on exact texels: fetch them unfiltered (much cheaper in software GL);
            // only edge pixels pay for the filtered taps along the edge below.
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = clamp(ivec2(uv * vec2(size)), ivec2(0), size - 1);
            ivec2 hi = size - 1;
            vec3 rgbM = texelFetch(texture0, p, 0).rgb;
            vec3 rgbNW = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0).rgb;
            vec3 rgbNE = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), hi), 0).rgb;
            vec3 rgbSW = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), hi), 0).rgb;
            vec3 rgbSE = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), hi), 0).rgb;
            float lM = luma(rgbM), lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * 0.125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;

    public Fxaa()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>A pass with an output of its own and <paramref name="sharing"/>'s shader.</summary>
    public Fxaa(Fxaa sharing)
    {
        _shader = sharing._shader;
        _texel = sharing._texel;
    }

    public RenderTexture2D Output { get; private set; }

    /// <summary>Makes <see cref="Output"/> the size of the source (same orientation).</summary>
    public void EnsureOutput(RenderTexture2D source)
    {
        int w = source.Texture.Width, h = source.Texture.Height;
        if (Output.Id != 0 && Output.Texture.Width == w && Output.Texture.Height == h) return;
        if (Output.Id != 0) Raylib.UnloadRenderTexture(Output);
        Output = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(Output.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Frees <see cref="Output"/> until the next <see cref="EnsureOutput"/>.</summary>
    public void ReleaseOutput()
    {
        if (Output.Id != 0) Raylib.UnloadRenderTexture(Output);
        Output = default;
    }

    /// <summary>
    /// Draws the smoothed source into the current target, which must be <see cref="Output"/> (see
    /// <see cref="EnsureOutput"/>): the caller keeps it bound to draw the UI on top in the same pass.
    /// </summary>
    public void Draw(RenderTexture2D source)
    {
        int w = source.Texture.Width, h = source.Texture.Height;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texel, new System.Numerics.Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        // Drawing a target into a target flips it; drawing with a negative source height flips it back.
        Raylib.DrawTextureRec(source.Texture, new Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }
}

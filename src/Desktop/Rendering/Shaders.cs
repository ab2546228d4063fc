/*
 * Holds the GLSL text for drawing surfaces one mesh at a time, drawing merged batches, and drawing
 * outlines. The two surface fragment shaders share one lighting body: Fragment puts a variant's
 * snippet between a common header and a common main, which reaches the material only through
 * surfaceAlbedo, surfaceSmoothness, surfaceUnlit and surfaceEmission. A snippet must define all
 * four with those signatures, and a change to the shared main alters both variants. Vertex outputs
 * and fragment inputs are matched by name and type, so renaming one means renaming it in its
 * partner too. The outline pair stands apart and uses no lighting or fog.
 */
namespace Desktop.Rendering;

/// <summary>GLSL 3.30 sources of the lit surface shader and the outline shader.</summary>
internal static class Shaders
{
    /// <summary>
    /// Lighting and fog work in the space matModel maps to, so the position is passed on through
    /// that matrix, while gl_Position takes the untransformed vertex through mvp. The normal goes
    /// in with w = 0, so a translation in matNormal cannot shift it, and is normalized in case the
    /// matrix scales it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Merged batches carry the material in each vertex: colour, then emission and smoothness (plus 2 when unlit).
    public const string BatchedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragParams;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragParams = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The snippet has no #version line because the header Fragment puts before it already starts
    /// with one, and GLSL wants that ahead of other code. It also leaves out fragPosition and
    /// fragNormal, which the header declares. The material comes from uniforms, so it is the same
    /// for a whole draw call. A blending of 0 shows texture0, 1 shows texture1, and 0.25 mixes
    /// three parts to one before colDiffuse tints the result.
    /// </summary>
    public static readonly string LitFragment = Fragment("""
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform float blending;
        uniform float smoothness;
        uniform float unlit;
        uniform vec3 emission;
        vec4 surfaceAlbedo() { return mix(texture(texture0, fragTexCoord), texture(texture1, fragTexCoord), blending) * colDiffuse; }
        float surfaceSmoothness() { return smoothness; }
        bool surfaceUnlit() { return unlit > 0.5; }
        vec3 surfaceEmission() { return emission; }
        """);

    /// <summary>
    /// The w component carries two values: a smoothness of 0.3 arrives as 0.3 when lit and as 2.3
    /// when unlit, where 2.3 &gt; 1.5 selects unlit and subtracting 2 gives 0.3 back. This needs
    /// smoothness to stay well below 1.5. The inputs are interpolated, so a triangle's three
    /// vertices must agree on w, or the flag could flip partway across it. No texture is sampled,
    /// so the vertex colour has to hold the complete albedo.
    /// </summary>
    public static readonly string BatchedFragment = Fragment("""
        in vec4 fragColor;
        in vec4 fragParams;
        vec4 surfaceAlbedo() { return fragColor; }
        bool surfaceUnlit() { return fragParams.w > 1.5; }
        float surfaceSmoothness() { return surfaceUnlit() ? fragParams.w - 2.0 : fragParams.w; }
        vec3 surfaceEmission() { return fragParams.xyz; }
        """);

    // Half-Lambert sun plus a sky/ground ambient for a soft low-poly look; flat normals from screen derivatives
    // blend in as smoothness drops; linear fog by distance from the camera.
    private static string Fragment(string surface) => """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform vec3 viewPos;
        out vec4 finalColor;

        """ + surface + """

        void main()
        {
            vec4 albedo = surfaceAlbedo();
            vec3 toEye = viewPos - fragPosition;
            float eyeDistance = max(length(toEye), 1e-6);
            vec3 flatN = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            vec3 n = normalize(fragNormal);
            if (dot(flatN, n) < 0.0) flatN = -flatN;
            n = normalize(mix(flatN, n, surfaceSmoothness()));
            vec3 color;
            if (surfaceUnlit()) {
                color = albedo.rgb;
            } else {
                float ndl = dot(n, -sunDir);
                float wrap = clamp(ndl * 0.5 + 0.5, 0.0, 1.0);
                float diffuse = wrap * wrap;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float facing = 1.0 - clamp(dot(n, toEye) / eyeDistance, 0.0, 1.0);
                float rim = facing * facing * facing * 0.18;
                color = albedo.rgb * (ambient + sunColor * diffuse) + rim * sunColor;
            }
            color += surfaceEmission();
            if (fogOn > 0.5) {
                float d = eyeDistance;
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    // Inverted hull: push the surface out along the direction from the mesh centre, a fixed number of pixels
    // on screen, and draw only its back faces behind the object.
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec2 screenSize;
        uniform float widthPixels;
        uniform vec3 pushCentre;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec3 dir = vertexPosition - pushCentre;
            if (dot(dir, dir) < 1e-8) dir = vertexNormal;
            vec4 clipDir = mvp * vec4(vertexPosition + normalize(dir) * 0.01, 1.0);
            vec2 a = clip.xy / clip.w;
            vec2 b = clipDir.xy / clipDir.w;
            vec2 d = b - a;
            float len = length(d * screenSize);
            if (len > 1e-6) d = d * screenSize / len; else d = vec2(0.0);
            clip.xy += d / screenSize * 2.0 * widthPixels * clip.w;
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// Takes no inputs from the vertex stage, since OutlineVertex writes only gl_Position; the
    /// colour and alpha are uniform over the whole outline.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;
}

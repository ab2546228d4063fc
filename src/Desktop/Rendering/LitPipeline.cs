/*
 * Feeds light, fog and material values to three shaders and draws meshes with them. The
 * constructor compiles the shaders and looks up their uniform locations once, so a frame only
 * writes values. BeginFrame has to come before a frame's draws: it writes values that stay in the
 * shader programs until the next call. Draw then adds one material's values for a single mesh,
 * DrawBatch relies on the frame values alone, and DrawOutline uses the third shader with its own
 * width and colour. The material structs are scratch state, overwritten from one draw to the next.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

using EMaterial = Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;

/// <summary>Draws meshes with the lit shader: sets the frame's light and fog once, then each material's values per draw.</summary>
internal sealed unsafe class LitPipeline
{
    private readonly Shader _lit;
    private readonly Shader _outline;
    private readonly Shader _batched;
    private RMaterial _batchedMaterial;
    private readonly int[] _bSun = new int[8];
    /// <summary>
    /// Draw refills this one material for each mesh. That works because DrawMesh issues its GL call
    /// at once, so nothing still needs the previous values.
    /// </summary>
    private RMaterial _material;
    private RMaterial _outlineMaterial;
    private readonly TextureCache _textures;
    private readonly int _sunDir, _sunColor, _ambSky, _ambGround, _fogColor, _fogRange, _fogOn, _viewPos, _blending, _smooth, _unlit, _emission;
    private readonly int _oScreen, _oWidth, _oCentre;

    public LitPipeline(TextureCache textures)
    {
        _textures = textures;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        // DrawMesh sends matrices and binds textures through this table of locations. The
        // metalness slot is borrowed for texture1, which is where Draw puts the second texture.
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
        _lit.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(_lit, "texture0");
        _lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_lit, "texture1");
        _sunDir = Raylib.GetShaderLocation(_lit, "sunDir");
        _sunColor = Raylib.GetShaderLocation(_lit, "sunColor");
        _ambSky = Raylib.GetShaderLocation(_lit, "ambientSky");
        _ambGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _fogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_lit, "fogRange");
        _fogOn = Raylib.GetShaderLocation(_lit, "fogOn");
        _viewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _blending = Raylib.GetShaderLocation(_lit, "blending");
        _smooth = Raylib.GetShaderLocation(_lit, "smoothness");
        _unlit = Raylib.GetShaderLocation(_lit, "unlit");
        _emission = Raylib.GetShaderLocation(_lit, "emission");
        // The default material brings an allocated map array, which Draw writes colours and
        // textures into; only its shader is replaced.
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;

        _batched = Raylib.LoadShaderFromMemory(Shaders.BatchedVertex, Shaders.BatchedFragment);
        // The order sets what each index of _bSun means, 0 for sunDir up to 7 for viewPos, and
        // must match the argument order of SetFrame.
        string[] frameNames = { "sunDir", "sunColor", "ambientSky", "ambientGround", "fogColor", "fogRange", "fogOn", "viewPos" };
        for (int i = 0; i < frameNames.Length; i++) _bSun[i] = Raylib.GetShaderLocation(_batched, frameNames[i]);
        _batchedMaterial = Raylib.LoadMaterialDefault();
        _batchedMaterial.Shader = _batched;

        _outline = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _oScreen = Raylib.GetShaderLocation(_outline, "screenSize");
        _oWidth = Raylib.GetShaderLocation(_outline, "widthPixels");
        _oCentre = Raylib.GetShaderLocation(_outline, "pushCentre");
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;
    }

    public bool Ready => _lit.Id != 0;

    public void BeginFrame(RenderSettings s, Vector3 cameraPosition, Vector2 screen)
    {
        float k = s.sunIntensity;
        // A direction shorter than 0.0001 (squared, 1e-8) becomes straight down, since normalising
        // a zero vector gives NaN and would spoil the lighting.
        Vector3 sun = Vector3.Normalize(Convert.ToRl(s.sunDirection.LengthSquared() < 1e-8f ? -Vector3.UnitY : s.sunDirection));
        Vector3 amb = Convert.ToVec3(s.ambientLight);
        Vector3 sky = Convert.ToVec3(s.skyTop);
        // Works out to 0.8 of the ambient plus 0.25 of the sky top: ambient 0.5 and sky 0.8 give
        // 0.4 + 0.2 = 0.6, while the ground side gets 0.375.
        Vector3 ambSky = Vector3.Lerp(amb, amb * 0.6f + sky * 0.5f, 0.5f);
        SetFrame(_lit, _sunDir, _sunColor, _ambSky, _ambGround, _fogColor, _fogRange, _fogOn, _viewPos,
            sun, Convert.ToVec3(s.sunColor) * k, ambSky, amb * 0.75f, s, cameraPosition);
        // Uniforms belong to one program, so the batched shader needs the same values again;
        // otherwise merged and single meshes would be lit differently side by side.
        SetFrame(_batched, _bSun[0], _bSun[1], _bSun[2], _bSun[3], _bSun[4], _bSun[5], _bSun[6], _bSun[7],
            sun, Convert.ToVec3(s.sunColor) * k, ambSky, amb * 0.75f, s, cameraPosition);
        Raylib.SetShaderValue(_outline, _oScreen, screen, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Locations come in as arguments because the same uniform name may sit at a different location
    /// in each program.
    /// </summary>
    private static void SetFrame(Shader sh, int sunDir, int sunColor, int ambSkyLoc, int ambGround, int fogColor, int fogRange,
        int fogOn, int viewPos, Vector3 sun, Vector3 sunCol, Vector3 ambSky, Vector3 ambGr, RenderSettings s, Vector3 cameraPosition)
    {
        Raylib.SetShaderValue(sh, sunDir, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, sunColor, sunCol, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, ambSkyLoc, ambSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, ambGround, ambGr, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, fogColor, Convert.ToVec3(s.fogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, fogRange, new Vector2(s.fogStartDistance, s.fogEndDistance), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, fogOn, s.fog ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sh, viewPos, Convert.ToRl(cameraPosition), ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws a merged batch: the material values come with its vertices.</summary>
    public void DrawBatch(GpuBatch batch) => batch.Draw(_batchedMaterial);

    public void Draw(Mesh mesh, EMaterial m, in Matrix4x4 worldOurs)
    {
        Engine.Core.Color c = m.TintedColor;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRl(c);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m.mainTexture);
        Engine.Rendering.Texture2D? second = m.GetTexture(EMaterial.SecondTex);
        // With no second texture the main one fills both slots, and the blend below is forced to 0
        // whatever the material's own value says.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _textures.Get(second ?? m.mainTexture);
        Raylib.SetShaderValue(_lit, _blending, second == null ? 0f : MathEx.Clamp01(m.GetFloat(EMaterial.Blending)), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _smooth, MathEx.Clamp01(m.smoothness), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _unlit, m.shading == MaterialShading.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _emission, Convert.ToVec3(m.emission), ShaderUniformDataType.Vec3);
        Raylib.DrawMesh(mesh, _material, Convert.ModelToRl(worldOurs));
    }

    /// <summary>The rim of an outlined mesh: its back faces pushed out on screen.</summary>
    public void DrawOutline(Mesh mesh, Engine.Core.Color color, float widthPixels, in Matrix4x4 worldOurs)
    {
        _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRl(color);
        Raylib.SetShaderValue(_outline, _oWidth, widthPixels, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_outline, _oCentre, Vector3.Zero, ShaderUniformDataType.Vec3);
        // Flushes geometry raylib has queued, which would otherwise be drawn later under the
        // reversed culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0); // cull front faces
        Raylib.DrawMesh(mesh, _outlineMaterial, Convert.ModelToRl(worldOurs));
        Rlgl.DrawRenderBatchActive();
        // Culling is global GL state: left reversed, the meshes drawn next would show their
        // insides.
        Rlgl.SetCullFace(1);
    }
}

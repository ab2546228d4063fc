using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Typography;
using Raylib_cs;
using Desktop;

namespace Desktop.Rendering;

using ECamera = Engine.Rendering.Camera;

/// <summary>
/// The window's render back end: draws one host's frame into an off-screen target the size of the game view:
/// sky gradient, lit opaque meshes and their outlines, transparent meshes back to front, effects, then the UI.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend
{
    private readonly TextureCache _textures;
    private readonly PrimitiveMeshes _meshes;
    private readonly LitPipeline _lit;
    private readonly FontAtlas _fonts;
    private readonly UiDrawer _ui;
    private readonly EffectsDrawer _effects;
    private readonly List<(MeshRenderer R, float Distance)> _transparent = new();
    private readonly List<MeshRenderer> _single = new();
    private readonly Fxaa _fxaa;
    private readonly StaticBatchTracker _tracker = new();
    // One set of CPU vertex lists serves both batches: each is uploaded as soon as it is merged, so only the
    // bigger of the two is ever held on this side.
    private readonly MeshBatch _merging = new();
    private readonly GpuBatch _staticGpu = new(), _dynamicGpu = new();
    private Vector3 _lodEye, _staticEye;
    private float _focalPixels, _lodNear, _staticFocal, _backMargin;

    /// <summary>
    /// Smooth shapes change level where their outline strays half a pixel; faceted ones only where each facet is under
    /// about 3 pixels wide, which this factor on their radius gives for the same level table.
    /// </summary>
    private const float FacetedRadiusFactor = 3.5f;

    /// <summary>How far (m) the camera may move before the static batch is merged again for its new levels of detail.</summary>
    private const float StaticEyeSlack = 0.5f;

    /// <param name="latin">The first face's Latin glyphs rasterised ahead (<see cref="FontAtlas.PrepareLatin"/>), or null.</param>
    public RaylibRenderer(FontChain? fonts, GlyphRaster? latin = null)
    {
        _textures = new TextureCache();
        _meshes = new PrimitiveMeshes();
        _lit = new LitPipeline(_textures);
        _fonts = new FontAtlas(fonts, latin);
        _fxaa = new Fxaa();
        var text = new TextDrawer(_fonts, _textures);
        _ui = new UiDrawer(_textures, text, _fonts);
        _effects = new EffectsDrawer(_textures, text, _fonts);
    }

    /// <summary>
    /// A renderer with a target and batches of its own that shares <paramref name="sharing"/>'s textures, meshes,
    /// shaders and font atlas (same GL context and thread): pictures drawn off screen need no second copy of them.
    /// </summary>
    public RaylibRenderer(RaylibRenderer sharing)
    {
        _textures = sharing._textures;
        _meshes = sharing._meshes;
        _lit = sharing._lit;
        _fonts = sharing._fonts;
        _fxaa = new Fxaa(sharing._fxaa);
        var text = new TextDrawer(_fonts, _textures);
        _ui = new UiDrawer(_textures, text, _fonts);
        _effects = new EffectsDrawer(_textures, text, _fonts);
    }

    /// <summary>Where the sky and the 3D view are drawn.</summary>
    public RenderTexture2D Target { get; private set; }

    /// <summary>The finished frame: the smoothed 3D view with the UI on top, same size and orientation as <see cref="Target"/>.</summary>
    public RenderTexture2D Finished => _fxaa.Output.Id != 0 ? _fxaa.Output : Target;

    public Vector2 TargetSize => new(Target.Texture.Width, Target.Texture.Height);

    public void EnsureTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (Target.Id != 0 && Target.Texture.Width == width && Target.Texture.Height == height) return;
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Frees the target and the smoothing pass's output until the next <see cref="Render"/> or <see cref="EnsureTarget"/>.</summary>
    public void ReleaseTargets()
    {
        _fxaa.ReleaseOutput();
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = default;
    }

    public void Render(GameHost host)
    {
        StartupTrace.Mark("render: begin");
        if (Target.Id == 0) EnsureTarget((int)host.Input.screenSize.X, (int)host.Input.screenSize.Y);
        _textures.Sweep();
        RenderTimings.Mark("logic");
        RenderWorld world = host.Render;
        UiEventSystem ui = host.UI;
        _ui.CollectGlyphs(ui);
        _effects.CollectGlyphs(world);
        _fonts.Rebuild();
        StartupTrace.Mark("render: fonts");

        Vector2 size = TargetSize;
        Raylib.BeginTextureMode(Target);
        RenderSettings s = world.Settings;
        Raylib.ClearBackground(Convert.ToRl(s.skyBottom));
        ECamera? cam = world.MainCamera;
        DrawSky(s, cam, size);
        RenderTimings.Mark("sky");
        if (cam != null && cam.gameObject.Host == host) Draw3D(world, cam, size);

        Raylib.EndTextureMode();
        StartupTrace.Mark("render: 3d");
        RenderTimings.Mark("3d");

        // Smooth the 3D edges only: the UI is drawn crisp on top of the smoothed picture.
        // One pass over the finished target: a software rasteriser pays for every pass over the whole frame.
        _fxaa.EnsureOutput(Target);
        Raylib.BeginTextureMode(_fxaa.Output);
        _fxaa.Draw(Target);
        StartupTrace.Mark("render: fxaa");
        RenderTimings.Mark("fxaa");
        _ui.Draw(ui, size);
        Raylib.EndTextureMode();
        StartupTrace.Mark("render: ui");
        RenderTimings.Mark("ui");
    }

    /// <summary>
    /// The sky gradient runs from the top of the view down to the horizon (where the camera's view is level),
    /// with the bottom colour below it, so the horizon meets the fogged ground in one colour.
    /// </summary>
    private static void DrawSky(RenderSettings s, ECamera? cam, Vector2 size)
    {
        float horizon = size.Y;
        if (cam != null)
        {
            Vector3 fwd = cam.transform.TransformDirection(Vector3.UnitZ);
            float pitch = MathF.Asin(Math.Clamp(-fwd.Y, -1f, 1f));
            float ndc = MathF.Tan(pitch) / MathF.Tan(cam.fieldOfView * 0.5f * MathEx.Deg2Rad);
            horizon = Math.Clamp((1f - ndc) * 0.5f * size.Y, 0f, size.Y);
        }
        if (horizon > 1f)
            Raylib.DrawRectangleGradientV(0, 0, (int)size.X, (int)MathF.Ceiling(horizon), Convert.ToRl(s.skyTop), Convert.ToRl(s.skyBottom));
    }

    private void Draw3D(RenderWorld world, ECamera cam, Vector2 size)
    {
        Vector3 pos = cam.transform.position;
        var c3 = new Camera3D
        {
            Position = Convert.ToRl(pos),
            Target = Convert.ToRl(pos + cam.transform.TransformDirection(Vector3.UnitZ)),
            Up = Convert.ToRl(cam.transform.TransformDirection(Vector3.UnitY)),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(0.001f, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 0.01f, cam.farClipPlane));
        Raylib.BeginMode3D(c3);
        _lit.BeginFrame(world.Settings, pos, size);

        _lodEye = pos;
        _lodNear = Math.Max(0.001f, cam.nearClipPlane);
        _focalPixels = size.Y * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * MathEx.Deg2Rad);
        _transparent.Clear();
        _single.Clear();
        _merging.Clear();
        _tracker.BeginFrame();
        _backMargin = 1e-4f;
        foreach (MeshRenderer r in world.Meshes)
        {
            if (r.sharedMaterials.Length > 0 && r.sharedMaterial.transparent)
            {
                _transparent.Add((r, Vector3.DistanceSquared(r.transform.position, pos)));
                continue;
            }
            if (!Batchable(r)) { _single.Add(r); continue; }
            Matrix4x4 m = r.transform.localToWorldMatrix;
            if (!_tracker.Observe(r, m)) Collect(r, m);
        }
        Flush(_merging);
        _dynamicGpu.Upload(_merging);
        _tracker.EndFrame();
        bool eyeMoved = Vector3.DistanceSquared(_staticEye, pos) > StaticEyeSlack * StaticEyeSlack || _staticFocal != _focalPixels;
        if (_tracker.TakeChange() || (eyeMoved && _tracker.Static.Count > 0))
        {
            _staticEye = pos;
            _staticFocal = _focalPixels;
            _merging.Clear();
            // Kept while the camera stays within the slack, so its back faces can be left out.
            _backMargin = StaticEyeSlack;
            foreach (MeshRenderer r in _tracker.Static) Collect(r, r.transform.localToWorldMatrix);
            Flush(_merging);
            _staticGpu.Upload(_merging);
        }
        RenderTimings.Mark("3d-build");
        // Moving things (the hand, the enemies) are mostly in front of the set: drawn first, they hide its pixels
        // before those are shaded.
        _lit.DrawBatch(_dynamicGpu);
        RenderTimings.Mark("3d-dyn");
        _lit.DrawBatch(_staticGpu);
        RenderTimings.Mark("3d-static");
        // After the batches: some of these blend see-through parts over what is already drawn.
        foreach (MeshRenderer r in _single) DrawRenderer(r);
        foreach (SkinnedMeshRenderer r in world.SkinnedMeshes) DrawSkinned(r);
        RenderTimings.Mark("3d-other");
        foreach (MeshRenderer r in world.Meshes) DrawOutline(r, size);
        RenderTimings.Mark("3d-outl");

        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach ((MeshRenderer r, _) in _transparent) DrawRenderer(r);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        RenderTimings.Mark("3d-transp");
        _effects.Draw(world, cam, size.Y);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Plain opaque colours merge into batches; textured renderers, and those with a see-through part (which must
    /// blend over what is behind it), keep their own draws.
    /// </summary>
    private static bool Batchable(MeshRenderer r)
    {
        foreach (Engine.Rendering.Material m in r.sharedMaterials)
            if (m.transparent || m.mainTexture != null || m.GetTexture(Engine.Rendering.Material.SecondTex) != null) return false;
        return true;
    }

    private readonly record struct PendingShape(PrimitiveShape Shape, Engine.Rendering.Material Material, Matrix4x4 World, float Distance);

    private readonly List<PendingShape> _pending = new();

    private void Collect(MeshRenderer r, in Matrix4x4 world)
    {
        if (r.shape != PrimitiveShape.None) Pend(r.shape, r.MaterialFor(0), world);
        foreach (MeshPart p in r.parts)
            if (p.shape != PrimitiveShape.None) Pend(p.shape, r.MaterialFor(p.materialIndex), p.LocalMatrix * world);
    }

    private void Pend(PrimitiveShape shape, Engine.Rendering.Material m, in Matrix4x4 world) =>
        _pending.Add(new PendingShape(shape, m, world, Vector3.DistanceSquared(world.Translation, _lodEye)));

    /// <summary>
    /// Merges the collected shapes nearest first: software rasterisers skip shading pixels already hidden, so drawing
    /// the near surfaces first (the road before the ground under it, a window before its wall) saves most of the work.
    /// </summary>
    private void Flush(MeshBatch batch)
    {
        _pending.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (PendingShape p in _pending) AddShape(batch, p.Shape, p.Material, p.World);
        _pending.Clear();
    }

    private void AddShape(MeshBatch batch, PrimitiveShape shape, Engine.Rendering.Material m, in Matrix4x4 worldOurs)
    {
        Matrix4x4 model = Matrix4x4.Transpose(Convert.ModelToRl(worldOurs));
        float radius = RadiusPixels(shape, worldOurs);
        // Faceted surfaces show their slices: they get fewer only where a facet stays under about 3 pixels wide.
        if (m.smoothness < 0.95f) radius *= FacetedRadiusFactor;
        batch.Add(_meshes.Geometry(shape, radius), model, Convert.ToRl(m.TintedColor), Convert.ToVec3(m.emission),
            m.smoothness, m.shading == MaterialShading.Unlit, Convert.ToRl(_lodEye), _backMargin);
    }

    /// <summary>
    /// About how many pixels the round outline of a shape spans from its axis, seen from the camera: its widest
    /// round radius over its distance (nearest point), times the focal length in pixels.
    /// </summary>
    private float RadiusPixels(PrimitiveShape shape, in Matrix4x4 w)
    {
        if (shape is PrimitiveShape.Box or PrimitiveShape.Plane) return float.MaxValue;
        float sx = new Vector3(w.M11, w.M12, w.M13).Length(), sy = new Vector3(w.M21, w.M22, w.M23).Length(), sz = new Vector3(w.M31, w.M32, w.M33).Length();
        float round = 0.5f * (shape == PrimitiveShape.Sphere ? MathF.Max(sx, MathF.Max(sy, sz)) : MathF.Max(sx, sz));
        float reach = 0.5f * MathF.Max(sx, MathF.Max(sy * (shape == PrimitiveShape.Sphere ? 1f : 2f), sz));
        float d = Vector3.Distance(w.Translation, _lodEye) - reach;
        return d <= _lodNear ? float.MaxValue : round * _focalPixels / d;
    }

    private void DrawRenderer(MeshRenderer r)
    {
        Matrix4x4 world = r.transform.localToWorldMatrix;
        if (r.shape != PrimitiveShape.None) _lit.Draw(_meshes.Get(r.shape), r.MaterialFor(0), world);
        foreach (MeshPart p in r.parts)
            if (p.shape != PrimitiveShape.None) _lit.Draw(_meshes.Get(p.shape), r.MaterialFor(p.materialIndex), p.LocalMatrix * world);
    }

    private void DrawSkinned(SkinnedMeshRenderer r)
    {
        if (r.sharedMesh is not { } mesh) return;
        for (int i = 0; i < mesh.parts.Count; i++)
        {
            MeshPart p = mesh.parts[i];
            if (p.shape != PrimitiveShape.None)
                _lit.Draw(_meshes.Get(p.shape), r.MaterialFor(p.materialIndex), p.LocalMatrix * r.BoneFor(i).localToWorldMatrix);
        }
    }

    private void DrawOutline(MeshRenderer r, Vector2 size)
    {
        Outline? o = FindOutline(r.gameObject);
        if (o == null) return;
        float px = o.outlineWidth * size.Y / 1920f;
        Matrix4x4 world = r.transform.localToWorldMatrix;
        if (r.shape != PrimitiveShape.None) _lit.DrawOutline(_meshes.Get(r.shape), o.outlineColor, px, world);
        foreach (MeshPart p in r.parts)
            if (p.shape != PrimitiveShape.None) _lit.DrawOutline(_meshes.Get(p.shape), o.outlineColor, px, p.LocalMatrix * world);
    }

    private static Outline? FindOutline(GameObject go)
    {
        for (Engine.Core.Transform? t = go.transform; t != null; t = t.parent)
        {
            Outline? o = t.gameObject.GetComponent<Outline>();
            if (o != null && o.enabled) return o;
        }
        return null;
    }
}

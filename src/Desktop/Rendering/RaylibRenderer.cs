using System.Numerics;
using Engine;
using Raylib_cs;
using ECamera = Engine.Camera;

namespace Desktop;

/// <summary>
/// The window's render back end: draws one host's frame into an off-screen target the size of the game view:
/// sky gradient, lit opaque meshes and their outlines, transparent meshes back to front, effects, then the UI.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend
{
    private readonly TextureCache _textures = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitPipeline _lit;
    private readonly FontAtlas _fonts;
    private readonly UiDrawer _ui;
    private readonly EffectsDrawer _effects;
    private readonly List<(MeshRenderer R, float Distance)> _transparent = new();
    private readonly Fxaa _fxaa = new();

    public RaylibRenderer(FontChain? fonts)
    {
        _lit = new LitPipeline(_textures);
        _fonts = new FontAtlas(fonts);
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

    public void Render(GameHost host)
    {
        if (Target.Id == 0) EnsureTarget((int)host.Input.screenSize.X, (int)host.Input.screenSize.Y);
        RenderWorld world = RenderWorld.For(host);
        UiEventSystem ui = UiEventSystem.For(host);
        _ui.CollectGlyphs(ui);
        _effects.CollectGlyphs(world);
        _fonts.Rebuild();

        Vector2 size = TargetSize;
        Raylib.BeginTextureMode(Target);
        RenderSettings s = world.Settings;
        Raylib.ClearBackground(Convert.ToRl(s.skyBottom));
        ECamera? cam = ECamera.main;
        DrawSky(s, cam, size);
        if (cam != null && cam.gameObject.Host == host) Draw3D(world, cam, size);

        Raylib.EndTextureMode();

        // Smooth the 3D edges only: the UI is drawn crisp on top of the smoothed picture.
        _fxaa.Apply(Target);
        Raylib.BeginTextureMode(_fxaa.Output);
        _ui.Draw(ui, size);
        Raylib.EndTextureMode();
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

        _transparent.Clear();
        foreach (MeshRenderer r in world.Meshes)
        {
            if (r.sharedMaterials.Length > 0 && r.sharedMaterial.transparent)
            {
                _transparent.Add((r, Vector3.DistanceSquared(r.transform.position, pos)));
                continue;
            }
            DrawRenderer(r);
        }
        foreach (MeshRenderer r in world.Meshes) DrawOutline(r, size);

        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach ((MeshRenderer r, _) in _transparent) DrawRenderer(r);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        _effects.Draw(world, cam);
        Raylib.EndMode3D();
    }

    private void DrawRenderer(MeshRenderer r)
    {
        Matrix4x4 world = r.transform.localToWorldMatrix;
        if (r.shape != PrimitiveShape.None) _lit.Draw(_meshes.Get(r.shape), r.MaterialFor(0), world);
        foreach (MeshPart p in r.parts)
            if (p.shape != PrimitiveShape.None) _lit.Draw(_meshes.Get(p.shape), r.MaterialFor(p.materialIndex), p.LocalMatrix * world);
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
        for (Engine.Transform? t = go.transform; t != null; t = t.parent)
        {
            Outline? o = t.gameObject.GetComponent<Outline>();
            if (o != null && o.enabled) return o;
        }
        return null;
    }
}

/*
 * Draws sprites, trails, particles and 3D text as textured quads through raylib's immediate-mode
 * batch. Draw first stores the eye, focal length and frame number that the later steps read, then
 * sets the render state, draws each kind in turn and restores the state. Pending quads are flushed
 * before state changes, because a batch is drawn with the state in force when it is flushed. Text
 * layouts are cached per TextMesh and rebuilt only when an input changes; entries not drawn in a
 * sweep frame are dropped.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI.Typography;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the camera-facing things of the 3D view, after the opaque meshes and without writing depth:
/// trails as ribbons, particles and sprites as quads, and 3D text. Positions are converted to raylib space first.
/// </summary>
internal sealed class EffectsDrawer
{
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly FontAtlas _fonts;

    public EffectsDrawer(TextureCache textures, TextDrawer text, FontAtlas fonts)
    {
        _textures = textures;
        _text = text;
        _fonts = fonts;
    }

    public void CollectGlyphs(RenderWorld world)
    {
        foreach (TextMesh t in world.Texts) _fonts.Want(t.text);
    }

    public void Draw(RenderWorld world, Engine.Rendering.Camera cam, float viewHeight)
    {
        Vector3 camPos = Convert.ToRl(cam.transform.position);
        _eye = camPos;
        _frame++;
        // Pixels spanned by one world unit at distance 1: a 960 pixel view at 60 degrees gives 480
        // / tan(30°), about 831.
        _focalPixels = viewHeight * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * Engine.Core.MathEx.Deg2Rad);
        Vector3 right = Convert.ToRl(cam.transform.TransformDirection(Vector3.UnitX));
        Vector3 up = Convert.ToRl(cam.transform.TransformDirection(Vector3.UnitY));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Ribbons and sprites that don't face the camera can show either side, so culling would
        // make some vanish.
        Rlgl.DisableBackfaceCulling();

        // Sprites first: they are mostly decals near the ground (shadows, marks) under the airborne effects.
        foreach (SpriteRenderer s in world.Sprites) DrawSprite(s, right, up);
        foreach (TrailRenderer t in world.Trails) DrawTrail(t, camPos);
        foreach (ParticleSystem p in world.Particles) DrawParticles(p, right, up);
        Rlgl.DrawRenderBatchActive();
        // The last trail or particle system may have left additive blending on, and text needs
        // alpha.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (TextMesh t in world.Texts) DrawText(t, right, up);
        // Has to follow the text loop, which marks the layouts used in this frame.
        ForgetStaleLayouts();

        // Flushes the last text while depth writes are still off; restoring the state first would
        // let it write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void Blend(bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
    }

    private void DrawTrail(TrailRenderer t, Vector3 camPos)
    {
        int n = t.positionCount;
        // One point makes no segment, so there is nothing to span.
        if (n < 2) return;
        Blend(t.additive);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_textures.White.Id);
        // Each point gets one side vector (from its neighbours), so consecutive quads share their edges.
        Vector3 prevP = default, prevSide = default;
        Raylib_cs.Color prevC = default;
        for (int i = 0; i < n; i++)
        {
            // Oldest first; age runs 1 (tail) .. 0 (head).
            Vector3 p = Convert.ToRl(t.GetPosition(i));
            // Clamped at both ends, so the first and last points take their direction from their
            // single neighbour.
            Vector3 before = Convert.ToRl(t.GetPosition(Math.Max(0, i - 1)));
            Vector3 after = Convert.ToRl(t.GetPosition(Math.Min(n - 1, i + 1)));
            float age = t.NormalizedAge(i);
            Vector3 side = Side(before, after, p, camPos) * (t.WidthAt(age) * 0.5f);
            Raylib_cs.Color c = Convert.ToRl(t.ColorAt(age));
            if (i > 0)
            {
                // Makes room for all four vertices first, so a full batch is not flushed in the
                // middle of a quad.
                Rlgl.CheckRenderBatchLimit(4);
                V(prevP - prevSide, prevC); V(prevP + prevSide, prevC); V(p + side, c); V(p - side, c);
            }
            prevP = p;
            prevSide = side;
            prevC = c;
        }
        Rlgl.End();
    }

    /// <summary>
    /// Unit vector across the trail, perpendicular to both its direction and the line to the
    /// camera, which turns the ribbon's flat side to the viewer. When the points coincide or the
    /// trail runs straight at the eye the cross product vanishes, and up stands in to avoid
    /// dividing by zero.
    /// </summary>
    private static Vector3 Side(Vector3 before, Vector3 after, Vector3 at, Vector3 cam)
    {
        Vector3 along = after - before;
        Vector3 s = Vector3.Cross(along, cam - at);
        float len = s.Length();
        return len < 1e-6f ? Vector3.UnitY : s / len;
    }

    private static void V(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(ParticleSystem p, Vector3 right, Vector3 up)
    {
        if (p.particleCount == 0) return;
        Blend(p.additive);
        Raylib_cs.Texture2D tex = _textures.SoftDot;
        foreach (ref readonly Particle q in p.particles)
        {
            Vector3 pos = Convert.ToRl(p.WorldPosition(q));
            float size = p.SizeOf(q);
            Engine.Core.Color c = p.ColorOf(q);
            // Top left corner of the quad, which then extends along right and down (-up).
            Vector3 origin = pos - right * (size * 0.5f) + up * (size * 0.5f);
            TextDrawer.Quad(tex, origin, right, -up, 0, 0, size, size, 0, 0, 1, 1, c, c);
        }
    }

    private void DrawSprite(SpriteRenderer s, Vector3 right, Vector3 up)
    {
        if (s.sprite == null) return;
        Blend(s.additive);
        Vector3 pos = Convert.ToRl(s.transform.position);
        Vector3 r = right, u = up;
        if (!s.faceCamera)
        {
            r = Convert.ToRl(s.transform.TransformDirection(Vector3.UnitX));
            u = Convert.ToRl(s.transform.TransformDirection(Vector3.UnitY));
        }
        Vector3 scale = s.transform.lossyScale;
        // A height of zero or less is derived from the width: width 2 at aspect 4 gives 0.5,
        // before scaling.
        float w = s.size.X * scale.X, h = (s.size.Y > 0 ? s.size.Y : s.size.X / s.sprite.aspect) * scale.Y;
        Raylib_cs.Texture2D tex = _textures.Get(s.sprite.texture);
        Rect sr = s.sprite.rect;
        Vector3 origin = pos - r * (w * 0.5f) + u * (h * 0.5f);
        // The sprite's rect is in texels, so dividing by the texture's size gives the 0 to 1
        // coordinates.
        TextDrawer.Quad(tex, origin, r, -u, 0, 0, w, h, sr.x / tex.Width, sr.y / tex.Height, sr.xMax / tex.Width, sr.yMax / tex.Height, s.color, s.color);
    }

    /// <summary>Rims narrower than this on screen are drawn with four copies instead of eight.</summary>
    private const float ThinRimPixels = 3f;

    /// <summary>
    /// Both are set at the start of Draw, the eye in raylib space, and must be current before
    /// RimPixels is called.
    /// </summary>
    private Vector3 _eye;
    private float _focalPixels;

    /// <summary>About how many pixels a world length at a raylib-space point spans on screen.</summary>
    private float RimPixels(float worldLength, Vector3 at)
    {
        float d = Vector3.Distance(at, _eye);
        // With a focal length of 831, a 0.02 rim 10 units away spans about 1.7 pixels, under
        // ThinRimPixels, so it gets four copies. At the eye itself the huge answer selects eight.
        return d <= 1e-3f ? float.MaxValue : worldLength * _focalPixels / d;
    }

    /// <summary>A text's last layout and what it was made from: most labels (names over enemies) stay the same for many frames.</summary>
    private sealed class CachedLayout
    {
        public readonly TextLayoutResult Result = new();
        /// <summary>
        /// A new entry's Text is null here, and DrawText turns away null text, so the first lookup
        /// always builds.
        /// </summary>
        public (string Text, float Size, Engine.Core.Color Color, TextAnchor Anchor, VerticalGradient? Gradient, bool Rich, int Metrics) Key;
        public int SeenFrame;
    }

    private readonly Dictionary<TextMesh, CachedLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextMesh> _staleLayouts = new();
    private int _frame;

    private TextLayoutResult LayoutOf(TextMesh t, float size)
    {
        IFontMetrics m = TextMetrics.Current;
        // Must hold everything Build depends on, or a change would leave an old layout on screen.
        // Colour is part of it, so a label rebuilds whenever its alpha changes.
        var key = (t.text, size, t.color, t.anchor, t.gradient, t.richText, m.Version ^ m.GetHashCode());
        if (!_layouts.TryGetValue(t, out CachedLayout? c)) _layouts[t] = c = new CachedLayout();
        c.SeenFrame = _frame;
        if (c.Key != key)
        {
            c.Key = key;
            TextLayout.Build(t.text, new TextLayoutSettings(size, t.color, t.anchor, wrap: false, gradient: t.gradient, richText: t.richText), m, c.Result);
        }
        return c.Result;
    }

    /// <summary>Forgets the layouts of texts no longer drawn (destroyed floating words), now and then.</summary>
    private void ForgetStaleLayouts()
    {
        // Sweeps one frame in 120. A text that merely was not drawn in that frame loses its entry
        // too, and is laid out again when it returns.
        if (_frame % 120 != 0) return;
        _staleLayouts.Clear();
        foreach (var (t, c) in _layouts)
            if (c.SeenFrame != _frame) _staleLayouts.Add(t);
        foreach (TextMesh t in _staleLayouts) _layouts.Remove(t);
    }

    private void DrawText(TextMesh t, Vector3 right, Vector3 up)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        Vector3 scale = t.transform.lossyScale;
        float size = t.characterSize * scale.Y;
        TextLayoutResult layout = LayoutOf(t, size);
        Vector3 r = right, u = up;
        if (!t.faceCamera)
        {
            r = Convert.ToRl(t.transform.TransformDirection(Vector3.UnitX));
            u = Convert.ToRl(t.transform.TransformDirection(Vector3.UnitY));
        }
        Vector3 pos = Convert.ToRl(t.transform.position);
        float ox = layout.width * t.anchor.Horizontal();
        // When Vertical() is 0 the origin lies a full layout height above the position, so the
        // text ends at it; at 1 it hangs below.
        float oy = layout.height * (1f - t.anchor.Vertical());
        Vector3 origin = pos - r * ox + u * oy;
        // The rim fades with the text, so a fading label leaves no dark ghost behind.
        float alpha = Math.Clamp(t.color.a, 0f, 1f);
        // Leaves only after LayoutOf has marked the entry as seen, so an invisible label keeps its
        // layout through a sweep.
        if (alpha <= 0f) return;
        float rim = t.outlineWidth * size;
        _text.Draw(layout, origin, r, -u, 1f, rim, t.outlineColor.WithAlpha(t.outlineColor.a * alpha), t.sprites,
            RimPixels(rim, pos) < ThinRimPixels ? 4 : 8);
    }
}

/*
 * Renders UI canvases through raylib as flat lists of items. Draw lays out the canvases, has
 * UiTree.Collect flatten each active one into _items, turns canvas units (y up) into pixels (y
 * down), and sends each visible item to the image, turned image or text path. CollectGlyphs makes
 * the same walk, but only passes label text to the font atlas. Both refill the one _items list, so
 * they must not run inside each other. _clip records the scissor set for the current item, and the
 * methods that narrow the scissor for one shape rely on it to restore the state.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Typography;
using Raylib_cs;

namespace Desktop.Rendering;

using EImage = Engine.UI.Image;

/// <summary>Draws the canvases of a host over the 3D view, bottom canvas first, in tree order.</summary>
internal sealed class UiDrawer
{
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly FontAtlas _fonts;
    /// <summary>
    /// Scratch list reused between canvases and frames. Nothing here clears it, so both loops rely
    /// on UiTree.Collect leaving only the given canvas's items in it.
    /// </summary>
    private readonly List<UiDrawItem> _items = new();

    public UiDrawer(TextureCache textures, TextDrawer text, FontAtlas fonts)
    {
        _textures = textures;
        _text = text;
        _fonts = fonts;
    }

    /// <summary>Tells the font atlas which characters the labels will need.</summary>
    public void CollectGlyphs(UiEventSystem ui)
    {
        foreach (Canvas c in ui.Canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            UiTree.Collect(c, _items);
            foreach (UiDrawItem it in _items)
                if (it.graphic is Text t) _fonts.Want(t.text);
        }
    }

    public void Draw(UiEventSystem ui, Vector2 screen)
    {
        // Layout comes first because the rectangles and corners read below are its results.
        ui.LayoutAll();
        foreach (Canvas c in ui.SortedCanvases())
        {
            if (!c.isActiveAndEnabled) continue;
            UiTree.Collect(c, _items);
            float s = c.scaleFactor;
            foreach (UiDrawItem it in _items)
            {
                if (it.alpha <= 0.001f) continue;
                Rect r = it.graphic.rectTransform.canvasRect;
                // The top edge in canvas space, yMax, becomes the pixel Y. With a screen 1080
                // high, scale 2 and yMax 500, Y is 1080 - 1000 = 80.
                var px = new Rectangle(r.x * s, screen.Y - r.yMax * s, r.width * s, r.height * s);
                Rectangle? clip = it.clipped ? ToPixels(it.clip, s, screen) : null;
                // Items under a mask of less than a pixel, or wholly outside it, are dropped
                // before SetClip, so they cause no scissor switch.
                if (clip is Rectangle cr && (cr.Width < 1 || cr.Height < 1 || !Overlaps(cr, px))) continue;
                SetClip(clip);
                switch (it.graphic)
                {
                    // This case must stay above the plain image case: the first match wins, and px
                    // cannot describe a turned shape.
                    case EImage img when img.rectTransform.canvasAngle != 0f: DrawTurned(img, it.alpha, s, screen); break;
                    case EImage img: DrawImage(img, px, it.alpha, s); break;
                    case Text txt: DrawText(txt, px, it.alpha, s); break;
                }
            }
            // Ends the last mask's scissor, so the next canvas and whatever is drawn after the UI
            // start unclipped.
            SetClip(null);
        }
    }

    // The clip of the masks above the item being drawn (pixels, y down), or null.
    private Rectangle? _clip;

    /// <summary>
    /// Whole pixels, corner down and size up, so the int casts in SetClip drop nothing: x 10.6 and
    /// width 20.2 become 10 and 21.
    /// </summary>
    private static Rectangle ToPixels(Rect r, float s, Vector2 screen) =>
        new(MathF.Floor(r.x * s), MathF.Floor(screen.Y - r.yMax * s), MathF.Ceiling(r.width * s), MathF.Ceiling(r.height * s));

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x 10 misses one starting at 10.
    /// </summary>
    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Switches the scissor only when the clip changes, so runs of items under one mask share a batch.</summary>
    private void SetClip(Rectangle? clip)
    {
        if (Nullable.Equals(clip, _clip)) return;
        _clip = clip;
        // Going from one mask straight to another needs no end call, as beginning a scissor
        // flushes the batch and replaces the rectangle.
        if (clip is Rectangle r) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        else Raylib.EndScissorMode();
    }

    /// <summary>A scissor for one shape inside the current clip; <see cref="EndLocalScissor"/> puts the clip back.</summary>
    private void BeginLocalScissor(Rectangle r)
    {
        // Raylib keeps one scissor rectangle, not a stack, so the overlap is worked out here. A
        // clip over x 0 to 100 and a shape over 80 to 150 leave 80 to 100; disjoint ones give size
        // 0 instead of a negative one. _clip stays unchanged for the restore.
        if (_clip is Rectangle c)
        {
            float x0 = MathF.Max(r.X, c.X), y0 = MathF.Max(r.Y, c.Y);
            float x1 = MathF.Min(r.X + r.Width, c.X + c.Width), y1 = MathF.Min(r.Y + r.Height, c.Y + c.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void EndLocalScissor()
    {
        if (_clip is Rectangle c) Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
        else Raylib.EndScissorMode();
    }

    private void DrawImage(EImage img, Rectangle px, float alpha, float scale)
    {
        Engine.Core.Color col = img.color * img.stateTint;
        col = col.WithAlpha(col.a * alpha);
        if (col.a <= 0.001f || px.Width <= 0 || px.Height <= 0) return;
        Raylib_cs.Color rc = Convert.ToRl(col);
        float fill = img.filled ? img.fillAmount : 1f;
        if (fill <= 0f) return;
        // A full radial image skips the fan and takes the ordinary path below.
        if (img.filled && img.fillMethod == ImageFillMethod.Radial360 && fill < 1f)
        {
            RadialFill(img, px, fill, col);
            return;
        }
        Rectangle dest = px;
        // The shown part of the picture as fractions, v counted from its top. They shrink together
        // with dest, so a partial fill uncovers the picture instead of squeezing it.
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (img.filled && img.fillMethod == ImageFillMethod.Horizontal)
        {
            dest.Width *= fill;
            // At width 200 and fill 0.25 the bar is 50 wide; from the end it starts at 150 and
            // shows u from 0.75 to 1.
            if (img.fillFromEnd) { dest.X = px.X + px.Width - dest.Width; u0 = 1 - fill; } else u1 = fill;
        }
        else if (img.filled && img.fillMethod == ImageFillMethod.Vertical)
        {
            dest.Height *= fill;
            if (img.fillFromEnd) v1 = fill; // from the top
            else { dest.Y = px.Y + px.Height - dest.Height; v0 = 1 - fill; }
        }
        if (img.sprite != null)
        {
            Sprite sp = img.sprite;
            Raylib_cs.Texture2D tex = _textures.Get(sp.texture);
            if (img.preserveAspect)
            {
                float a = sp.aspect;
                // Largest size of the sprite's aspect that fits, then centred: aspect 1 in 200 by
                // 100 gives 100 by 100, moved 50 right.
                float w = MathF.Min(dest.Width, dest.Height * a), h = w / a;
                dest = new Rectangle(dest.X + (dest.Width - w) / 2, dest.Y + (dest.Height - h) / 2, w, h);
            }
            var src = new Rectangle(sp.rect.x + sp.rect.width * u0, sp.rect.y + sp.rect.height * v0, sp.rect.width * (u1 - u0), sp.rect.height * (v1 - v0));
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, rc);
            return;
        }
        float radiusPx = img.cornerRadius * scale;
        if (radiusPx > 0.5f)
        {
            if (fill < 1f)
            {
                // Keep the rounded shape of the full image and reveal part of it.
                BeginLocalScissor(dest);
                Rounded(px, radiusPx, rc);
                EndLocalScissor();
            }
            else Rounded(px, radiusPx, rc);
        }
        else Raylib.DrawRectangleRec(dest, rc);
    }

    /// <summary>
    /// Shows the part of the image swept clockwise from twelve o'clock (counter-clockwise when filling from the
    /// end), as a fan of triangles reaching the rectangle's edge; pictures keep their texture coordinates.
    /// </summary>
    private void RadialFill(EImage img, Rectangle px, float fill, Engine.Core.Color col)
    {
        Raylib_cs.Texture2D tex = img.sprite != null ? _textures.Get(img.sprite.texture) : _textures.White;
        Rect src = img.sprite?.rect ?? new Rect(0, 0, tex.Width, tex.Height);
        var centre = new Vector2(px.X + px.Width / 2, px.Y + px.Height / 2);
        // One step per 1/64 turn, rounded up, and at least two: fill 0.5 gives 32 triangles, fill
        // 0.01 gives 2.
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * fill));
        float sign = img.fillFromEnd ? -1f : 1f;
        Raylib_cs.Color c = Convert.ToRl(col);
        // Culling takes effect when a batch is drawn, not when vertices are queued. Earlier shapes
        // are therefore flushed before the switch, and the fan is flushed before culling returns.
        Rlgl.DrawRenderBatchActive();
        // Filling from the end reverses the winding of the triangles, so culling would hide one of
        // the two directions.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Vector2 prev = EdgePoint(px, centre, 0f);
        for (int i = 1; i <= steps; i++)
        {
            Vector2 next = EdgePoint(px, centre, sign * MathF.Tau * fill * i / steps);
            Rlgl.CheckRenderBatchLimit(3);
            FanVertex(centre, px, src, tex, c);
            FanVertex(prev, px, src, tex, c);
            FanVertex(next, px, src, tex, c);
            prev = next;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Where a ray from the centre at an angle (clockwise from straight up) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rectangle r, Vector2 centre, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // Distance along the ray to the left or right side, and below to the top or bottom; the
        // nearer one is the exit. A ray parallel to a side never meets it, and MaxValue avoids the
        // division by zero.
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : r.Width / 2 / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : r.Height / 2 / MathF.Abs(d.Y);
        return centre + d * MathF.Min(tx, ty);
    }

    private static void FanVertex(Vector2 p, Rectangle r, Rect src, Raylib_cs.Texture2D tex, Raylib_cs.Color c)
    {
        // Maps the point to a fraction of the rectangle, then to the sprite's texels, then to the
        // whole texture. The division is sound because DrawImage has already turned away empty
        // rectangles.
        float u = (src.x + (p.X - r.X) / r.Width * src.width) / tex.Width;
        float v = (src.y + (p.Y - r.Y) / r.Height * src.height) / tex.Height;
        // Colour and texture coordinate are state that Vertex2f picks up, so the vertex call must
        // come last.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A turned image (a needle, a tilted badge): one quad through its turned corners; corners stay square.</summary>
    private void DrawTurned(EImage img, float alpha, float scale, Vector2 screen)
    {
        Engine.Core.Color col = img.color * img.stateTint;
        col = col.WithAlpha(col.a * alpha);
        if (col.a <= 0.001f) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        img.rectTransform.GetCanvasCorners(corners);
        for (int i = 0; i < 4; i++) corners[i] = new Vector2(corners[i].X * scale, screen.Y - corners[i].Y * scale);
        Raylib_cs.Texture2D tex = img.sprite != null ? _textures.Get(img.sprite.texture) : _textures.White;
        Rect src = img.sprite?.rect ?? new Rect(0, 0, tex.Width, tex.Height);
        float u0 = src.x / tex.Width, u1 = (src.x + src.width) / tex.Width;
        float v0 = src.y / tex.Height, v1 = (src.y + src.height) / tex.Height;
        Raylib_cs.Color c = Convert.ToRl(col);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        // Corners run bottom left, bottom right, top right, top left; the picture's v runs from its top.
        Span<Vector2> uv = stackalloc Vector2[] { new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0) };
        // Two triangles sharing the diagonal from bottom left to top right.
        ReadOnlySpan<int> order = stackalloc int[] { 0, 1, 2, 0, 2, 3 };
        foreach (int k in order)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(uv[k].X, uv[k].Y);
            Rlgl.Vertex2f(corners[k].X, corners[k].Y);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Rounded(Rectangle r, float radius, Raylib_cs.Color c)
    {
        // Raylib wants the radius as a share of half the shorter side: radius 20 on 200 by 100
        // gives 0.4. The inner Max prevents division by zero, the outer Min caps at fully round
        // ends.
        float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
        Raylib.DrawRectangleRounded(r, roundness, 12, c);
    }

    private void DrawText(Text t, Rectangle px, float alpha, float scale)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        TextLayoutResult layout = t.GetLayout();
        // Pixels per layout unit. The two vectors passed below are the text's right and down axes,
        // both positive because pixel y grows downwards.
        Vector2 cs = t.rectTransform.canvasScale * scale;
        _text.Draw(layout, new Vector3(px.X, px.Y, 0), new Vector3(cs.X, 0, 0), new Vector3(0, cs.Y, 0), alpha,
            t.outlineWidth, t.outlineColor, t.sprites);
    }
}

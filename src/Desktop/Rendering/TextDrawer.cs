using System.Numerics;
using Engine.Rendering;
using Engine.UI.Typography;
using Game.Presentation;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws laid-out text as textured quads, in 2D (pixels, y down) or in 3D (a camera-facing plane): the layout's x
/// runs along <c>axisX</c>, its y (down) along <c>axisY</c>, from <c>origin</c> at the block's top left. Each quad
/// takes the glyph's colour, with its top and bottom corners from a vertical gradient when there is one.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private readonly FontAtlas _fonts;
    private readonly TextureCache _textures;

    public TextDrawer(FontAtlas fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <param name="rimSteps">Copies drawn around the glyphs for the rim: 8 reads smooth at any width; a rim of a
    /// pixel or two looks the same with 4, at half the blending.</param>
    public void Draw(TextLayoutResult layout, Vector3 origin, Vector3 axisX, Vector3 axisY, float alpha,
        float outlineWidth, Engine.Core.Color outlineColor, IReadOnlyList<Sprite>? sprites, int rimSteps = 8)
    {
        if (outlineWidth > 0 && outlineColor.a > 0)
        {
            Engine.Core.Color oc = outlineColor.WithAlpha(outlineColor.a * alpha);
            int steps = Math.Max(4, rimSteps);
            for (int i = 0; i < steps; i++)
            {
                float a = MathF.Tau * i / steps;
                Vector3 o = origin + axisX * (MathF.Cos(a) * outlineWidth) + axisY * (MathF.Sin(a) * outlineWidth);
                DrawGlyphs(layout, o, axisX, axisY, alpha, oc, null);
            }
        }
        DrawGlyphs(layout, origin, axisX, axisY, alpha, null, sprites);
        Rlgl.SetTexture(0);
    }

    private void DrawGlyphs(TextLayoutResult layout, Vector3 origin, Vector3 ax, Vector3 ay, float alpha, Engine.Core.Color? flat, IReadOnlyList<Sprite>? sprites)
    {
        float ascentPrimary = TextMetrics.Current.Ascent;
        foreach (PlacedGlyph g in layout.glyphs)
        {
            if (g.sprite >= 0)
            {
                IReadOnlyList<Sprite> set = sprites ?? InlineSprites.Default;
                if (flat != null || g.sprite >= set.Count) continue;
                Sprite sp = set[g.sprite];
                Raylib_cs.Texture2D tex = _textures.Get(sp.texture);
                float top = g.baseline - ascentPrimary * g.size;
                float w = g.size * 0.92f;
                float pad = (g.size - w) * 0.5f;
                Engine.Core.Color sc = g.color.WithAlpha(g.color.a * alpha);
                Quad(tex, origin, ax, ay, g.x + pad, top + pad, w, w,
                    sp.rect.x / tex.Width, sp.rect.y / tex.Height, sp.rect.xMax / tex.Width, sp.rect.yMax / tex.Height, sc, sc);
                continue;
            }
            if (!_fonts.TryGlyph(g.codepoint, out Font font, out int index, out float ascent, out bool embolden)) continue;
            GlyphInfo info = font.Glyphs[index];
            Rectangle rec = font.Recs[index];
            float k = g.size / font.BaseSize;
            float pad2 = font.GlyphPadding;
            float x = g.x + (info.OffsetX - pad2) * k;
            float y = g.baseline - ascent * g.size + (info.OffsetY - pad2) * k;
            float w2 = (rec.Width + 2 * pad2) * k, h2 = (rec.Height + 2 * pad2) * k;
            float tw = font.Texture.Width, th = font.Texture.Height;
            float u0 = (rec.X - pad2) / tw, v0 = (rec.Y - pad2) / th, u1 = (rec.X + rec.Width + pad2) / tw, v1 = (rec.Y + rec.Height + pad2) / th;
            Engine.Core.Color top2, bottom2;
            if (flat is Engine.Core.Color f) top2 = bottom2 = f;
            else
            {
                Engine.Core.Color c = g.color.WithAlpha(g.color.a * alpha);
                if (g.gradient is VerticalGradient gr)
                {
                    // The gradient spans the glyph box, so every character shows the whole ramp.
                    top2 = c * gr.top;
                    bottom2 = c * gr.bottom;
                }
                else top2 = bottom2 = c;
            }
            Quad(font.Texture, origin, ax, ay, x, y, w2, h2, u0, v0, u1, v1, top2, bottom2);
            // A second copy a little to the right thickens the strokes; a bold tag on a thickened face adds a third.
            int copies = (g.bold ? 1 : 0) + (embolden ? 1 : 0);
            for (int i = 1; i <= copies; i++)
                Quad(font.Texture, origin, ax, ay, x + g.size * 0.035f * i / copies, y, w2, h2, u0, v0, u1, v1, top2, bottom2);
        }
    }

    /// <summary>One textured quad in layout space; corners in the order raylib's quads expect.</summary>
    public static void Quad(Raylib_cs.Texture2D tex, Vector3 origin, Vector3 ax, Vector3 ay, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1, Engine.Core.Color top, Engine.Core.Color bottom)
    {
        Rlgl.CheckRenderBatchLimit(4);
        // Texture after begin: starting a batch of another primitive kind resets the texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Vector3 tl = origin + ax * x + ay * y;
        Vector3 tr = tl + ax * w;
        Vector3 bl = tl + ay * h;
        Vector3 br = bl + ax * w;
        Raylib_cs.Color ct = Convert.ToRl(top), cb = Convert.ToRl(bottom);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, ct.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, ct.A);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
    }
}

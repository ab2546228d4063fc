using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A graphic in drawing order with the opacity and touch blocking of the canvas groups above it, and the clip
/// rectangle (canvas units) of the masks above it when <see cref="clipped"/>.
/// </summary>
public readonly record struct UiDrawItem(Graphic graphic, float alpha, bool blocksRaycasts, bool clipped = false, Rect clip = default)
{
    /// <summary>The point (canvas units) is inside the masks above the graphic.</summary>
    public bool Shows(System.Numerics.Vector2 p) => !clipped || clip.Contains(p);
}

/// <summary>Walks a canvas tree in drawing order (parents before children, siblings in order).</summary>
public static class UiTree
{
    public static void Collect(Canvas canvas, List<UiDrawItem> items)
    {
        items.Clear();
        Visit(canvas.gameObject, 1f, true, false, default, items);
    }

    private static void Visit(GameObject go, float alpha, bool blocks, bool clipped, Rect clip, List<UiDrawItem> items)
    {
        if (!go.activeSelf) return;
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            if (group.ignoreParentGroups)
            {
                alpha = 1f;
                blocks = true;
            }
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
        }
        // Index loops: the read-only list views would box an enumerator per object per frame.
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed) items.Add(new UiDrawItem(g, alpha, blocks, clipped, clip));
        RectMask? mask = go.GetComponent<RectMask>();
        if (mask != null && mask.enabled && go.GetComponent<RectTransform>() is RectTransform rt)
        {
            // The mask's own graphic (its frame) is not clipped; what lies below it is.
            Rect own = rt.canvasRect;
            clip = clipped ? Intersect(clip, own) : own;
            clipped = true;
        }
        Transform tr = go.transform;
        for (int i = 0; i < tr.childCount; i++) Visit(tr.GetChild(i).gameObject, alpha, blocks, clipped, clip, items);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}

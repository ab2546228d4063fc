using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lines children up along one axis with <see cref="spacing"/> between them. With the control flags it sets their
/// sizes (preferred size, plus a share of the leftover space for flexible children or, with force-expand, for all).
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth, childControlHeight;
    public bool childForceExpandWidth, childForceExpandHeight;

    protected abstract int Axis { get; }

    private Vector2[] _sizes = Array.Empty<Vector2>();

    internal override Vector2 PreferredSize(float? widthHint = null)
    {
        List<RectTransform> kids = LayoutChildren();
        int a = Axis, c = 1 - a;
        float along = 0, across = 0;
        // Stacked children that take the group's width wrap at it.
        float? childWidth = a == 1 && childControlWidth && widthHint is float w ? w - padding.horizontal : null;
        for (int i = 0; i < kids.Count; i++)
        {
            Vector2 p = Preferred(kids[i], childWidth);
            along += Get(p, a);
            across = MathF.Max(across, Get(p, c));
        }
        along += spacing * MathF.Max(0, kids.Count - 1);
        Vector2 result = default;
        Set(ref result, a, along + (a == 0 ? padding.horizontal : padding.vertical));
        Set(ref result, c, across + (c == 0 ? padding.horizontal : padding.vertical));
        return result;
    }

    internal override void Arrange(Vector2 size)
    {
        List<RectTransform> kids = LayoutChildren();
        if (kids.Count == 0) return;
        int a = Axis, c = 1 - a;
        bool controlAlong = a == 0 ? childControlWidth : childControlHeight;
        bool controlAcross = c == 0 ? childControlWidth : childControlHeight;
        bool expandAlong = a == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandAcross = c == 0 ? childForceExpandWidth : childForceExpandHeight;
        Vector2 inner = new(size.X - padding.horizontal, size.Y - padding.vertical);
        float innerAlong = Get(inner, a), innerAcross = Get(inner, c);

        if (_sizes.Length < kids.Count) _sizes = new Vector2[kids.Count];
        Vector2[] sizes = _sizes;
        float used = spacing * (kids.Count - 1), flexTotal = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            Vector2 pref = controlAlong || controlAcross ? Preferred(kids[i], a == 1 ? innerAcross : null) : Vector2.Zero;
            RectTransform k = kids[i];
            // A child placed by a group has point anchors, so its size is its size delta (even before its first layout).
            Vector2 current = k.anchorMin == k.anchorMax ? k.sizeDelta : k.rect.size;
            Vector2 s = default;
            Set(ref s, a, controlAlong ? Get(pref, a) : Get(current, a));
            float acrossSize = controlAcross ? (expandAcross ? innerAcross : MathF.Min(Get(pref, c), innerAcross)) : Get(current, c);
            Set(ref s, c, acrossSize);
            sizes[i] = s;
            used += Get(s, a);
            float flex = Get(Flexible(kids[i]), a);
            if (expandAlong && flex <= 0) flex = 1;
            flexTotal += flex;
        }
        float leftover = innerAlong - used;
        if (controlAlong && leftover > 0 && flexTotal > 0)
        {
            for (int i = 0; i < kids.Count; i++)
            {
                float flex = Get(Flexible(kids[i]), a);
                if (expandAlong && flex <= 0) flex = 1;
                Set(ref sizes[i], a, Get(sizes[i], a) + leftover * flex / flexTotal);
            }
            leftover = 0;
        }
        else if (!controlAlong && expandAlong && kids.Count > 0 && leftover > 0)
        {
            // Without size control, force-expand spreads the children over the space instead.
            float extra = leftover / kids.Count;
            float pos0 = Start(a);
            for (int i = 0; i < kids.Count; i++)
            {
                float cell = Get(sizes[i], a) + extra;
                float at = pos0 + (cell - Get(sizes[i], a)) * AlignAlong(a);
                Place(kids[i], a, at, sizes[i], innerAcross);
                pos0 += cell + spacing;
            }
            return;
        }
        float pos = Start(a) + MathF.Max(0, leftover) * AlignAlong(a);
        for (int i = 0; i < kids.Count; i++)
        {
            Place(kids[i], a, pos, sizes[i], innerAcross);
            pos += Get(sizes[i], a) + spacing;
        }
    }

    private float Start(int axis) => axis == 0 ? padding.left : padding.top;

    /// <summary>Fraction of the leftover space before the block along an axis (x from the left, y from the top).</summary>
    private float AlignAlong(int axis) => axis == 0 ? childAlignment.Horizontal() : 1f - childAlignment.Vertical();

    private void Place(RectTransform kid, int a, float along, Vector2 s, float innerAcross)
    {
        int c = 1 - a;
        float acrossPos = (c == 0 ? padding.left : padding.top) + (innerAcross - Get(s, c)) * AlignAlong(c);
        if (a == 0) SetChild(kid, along, acrossPos, s);
        else SetChild(kid, acrossPos, along, s);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int Axis => 0;
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int Axis => 1;
}

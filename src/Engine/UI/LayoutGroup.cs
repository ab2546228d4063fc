using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children of its object (those not ignoring layout) inside its
/// rectangle minus <see cref="padding"/>. Children are anchored at the top left and keep their pivots.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _children = new();

    /// <summary>The children the group places (a list reused between calls).</summary>
    internal List<RectTransform> LayoutChildren()
    {
        List<RectTransform> list = _children;
        list.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            GameObject go = transform.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            LayoutElement? le = go.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>Places the children in the given rectangle size of this object.</summary>
    internal abstract void Arrange(Vector2 size);

    /// <summary>The size this group needs for its children.</summary>
    /// <param name="widthHint">The width this group will have, when known (wrapped labels need it for their height).</param>
    internal abstract Vector2 PreferredSize(float? widthHint = null);

    /// <summary>Puts a child's top-left corner at (x, y) below the top-left of this rectangle, with the given size.</summary>
    internal static void SetChild(RectTransform child, float x, float y, Vector2 size)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        child.anchoredPosition = new Vector2(x + child.pivot.X * size.X, -(y + (1 - child.pivot.Y) * size.Y));
    }

    /// <summary>A child's preferred size: its layout element, else its own group's or its label's needs, else its current size.</summary>
    internal static Vector2 Preferred(RectTransform child, float? widthHint = null)
    {
        Vector2 size = child.sizeDelta;
        GameObject go = child.gameObject;
        LayoutGroup? group = go.GetComponent<LayoutGroup>();
        if (group != null && group.enabled) size = group.PreferredSize(widthHint);
        else if (go.GetComponent<Text>() is Text text && text.enabled)
        {
            // A label wants the room its text needs: one line's width, and its wrapped height at the given width.
            size.X = text.preferredWidth;
            size.Y = text.PreferredHeight(widthHint ?? float.PositiveInfinity);
        }
        LayoutElement? le = go.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            if (le.preferredWidth >= 0) size.X = le.preferredWidth;
            if (le.preferredHeight >= 0) size.Y = le.preferredHeight;
        }
        return size;
    }

    internal static Vector2 Flexible(RectTransform child)
    {
        LayoutElement? le = child.gameObject.GetComponent<LayoutElement>();
        return le != null && le.enabled ? new Vector2(le.flexibleWidth, le.flexibleHeight) : Vector2.Zero;
    }
}

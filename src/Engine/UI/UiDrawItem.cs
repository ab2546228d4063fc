using Engine.Core;

namespace Engine.UI;

/// <summary>A graphic in drawing order with the opacity and touch blocking of the canvas groups above it.</summary>
public readonly record struct UiDrawItem(Graphic graphic, float alpha, bool blocksRaycasts);

/// <summary>Walks a canvas tree in drawing order (parents before children, siblings in order).</summary>
public static class UiTree
{
    public static void Collect(Canvas canvas, List<UiDrawItem> items)
    {
        items.Clear();
        Visit(canvas.gameObject, 1f, true, items);
    }

    private static void Visit(GameObject go, float alpha, bool blocks, List<UiDrawItem> items)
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
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed) items.Add(new UiDrawItem(g, alpha, blocks));
        Transform tr = go.transform;
        for (int i = 0; i < tr.childCount; i++) Visit(tr.GetChild(i).gameObject, alpha, blocks, items);
    }
}

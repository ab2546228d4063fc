using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lays out a canvas tree top-down: each rectangle first sizes itself to its content (content-size fitter),
/// then resolves inside its parent, then its layout group places its children, which resolve in turn.
/// </summary>
public static class UiLayout
{
    public static void Run(Canvas canvas)
    {
        var local = new Rect(0, 0, canvas.size.X, canvas.size.Y);
        RectTransform? own = canvas.gameObject.GetComponent<RectTransform>();
        if (own != null)
        {
            own.rect = local;
            own.canvasRect = local;
            own.canvasPivot = Vector2.Zero;
            own.canvasScale = Vector2.One;
            own.canvasAngle = 0f;
        }
        Transform root = canvas.transform;
        for (int i = 0; i < root.childCount; i++) Visit(root.GetChild(i).gameObject, local, Vector2.Zero, Vector2.One, 0f);
    }

    private static void Visit(GameObject go, Rect parentLocal, Vector2 parentOffset, Vector2 parentScale, float parentAngle)
    {
        if (!go.activeSelf) return;
        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt == null)
        {
            for (int i = 0; i < go.transform.childCount; i++) Visit(go.transform.GetChild(i).gameObject, parentLocal, parentOffset, parentScale, parentAngle);
            return;
        }
        ContentSizeFitter? fitter = go.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.enabled) fitter.Fit(rt, parentLocal.size);
        rt.Resolve(parentLocal, parentOffset, parentScale, parentAngle);
        LayoutGroup? group = go.GetComponent<LayoutGroup>();
        if (group != null && group.enabled) group.Arrange(rt.rect.size);
        // The group may have changed this rectangle's children only; their rectangles resolve below.
        Rect local = rt.rect;
        for (int i = 0; i < go.transform.childCount; i++) Visit(go.transform.GetChild(i).gameObject, local, rt.canvasPivot, rt.canvasScale, rt.canvasAngle);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>Sizes a panel to a child whose size is worked out elsewhere, plus a margin; every frame, early and late.</summary>
public class ContentSizeFitterManual : Component
{
    public RectTransform? childFitter;
    public Vector2 offset;

    [NonSerialized] public RectTransform? rectTransform;

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    protected override void Update() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (rectTransform is null || childFitter is null) return;
        Engine.Rendering.Rect child = childFitter.rect, own = rectTransform.rect;
        // Stretched anchors add the parent's span to the size: keep that span, change the rest.
        Vector2 span = new Vector2(own.width, own.height) - rectTransform.sizeDelta;
        if (rectTransform.anchorMin == rectTransform.anchorMax) span = Vector2.Zero;
        rectTransform.sizeDelta = new Vector2(child.width, child.height) + offset - span;
    }
}

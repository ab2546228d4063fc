/*
 * Fit measures the object through LayoutGroup.Preferred, or straight from its label, then writes
 * sizeDelta on each axis set to PreferredSize.
 */
using Engine.Core;

namespace Engine.UI;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what its content needs: its text, or its layout group's children.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.PreferredSize;
    public FitMode verticalFit = FitMode.PreferredSize;

    internal void Fit(RectTransform rt, System.Numerics.Vector2 parentSize)
    {
        // An unconstrained width is kept, so wrapping content can be measured at that width.
        float? widthHint = horizontalFit == FitMode.Unconstrained ? rt.rect.width : null;
        System.Numerics.Vector2 pref = LayoutGroup.Preferred(rt, widthHint);
        if (gameObject.GetComponent<Text>() is Text text && gameObject.GetComponent<LayoutGroup>() is not { enabled: true })
        {
            // Without an enabled layout group, the label's own size replaces pref, including any
            // LayoutElement sizes in it.
            pref.X = text.preferredWidth;
            pref.Y = text.PreferredHeight(horizontalFit == FitMode.PreferredSize ? float.PositiveInfinity : rt.rect.width);
        }
        if (horizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, pref.X, parentSize);
        if (verticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(1, pref.Y, parentSize);
    }
}

using Engine.Core;

namespace Engine.UI;

/// <summary>Overrides the sizes a layout group reads for its object, or takes it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    /// <summary>Negative means unset.</summary>
    public float preferredWidth = -1, preferredHeight = -1;
    /// <summary>Share of the leftover space the group hands out (0 none).</summary>
    public float flexibleWidth, flexibleHeight;
}

using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Clips everything below its object (children, grandchildren) to its own rectangle, for drawing and for
/// touches alike: a scrolling log or a long line of text shows only what lies inside the frame.
/// </summary>
[DisallowMultiple]
public sealed class RectMask : Component;

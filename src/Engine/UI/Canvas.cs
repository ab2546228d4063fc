using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a user interface. Its children lay out in a space of <see cref="referenceResolution"/>
/// (1080x1920) scaled to fit the screen: the scale is the smaller of the two screen-to-reference ratios,
/// and the canvas grows along the other axis so it still covers the whole screen.
/// Each frame (before other per-frame calls) it lays out its tree and lets the host's event system
/// dispatch touches and keys.
/// </summary>
[ExecutionOrder(-10_000)]
[DisallowMultiple]
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>Canvases with a higher order draw on top and take touches first.</summary>
    public int sortingOrder;

    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 size { get; private set; } = new(1080, 1920);

    public Vector2 screenSize { get; private set; } = new(1080, 1920);

    public static float ScaleFor(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    /// <summary>Screen pixels (origin bottom left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * scaleFactor;

    protected internal override void OnEnable() => Host.UI.Add(this);
    protected internal override void OnDisable() => Host.UI.Remove(this);

    protected internal override void Update() => Host.UI.Tick();

    /// <summary>Lays out the whole tree for a screen of the given size.</summary>
    public void Layout(Vector2 screen)
    {
        screenSize = screen;
        scaleFactor = ScaleFor(screen, referenceResolution);
        size = screen / scaleFactor;
        UiLayout.Run(this);
    }
}

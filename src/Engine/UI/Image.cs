using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageFillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A solid, rounded or pictured rectangle. With <see cref="filled"/> only <see cref="fillAmount"/> of it shows
/// (from the left, the bottom, or clockwise from the top).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Corner radius in canvas units (0 square corners).</summary>
    public float cornerRadius;
    public bool filled;
    public ImageFillMethod fillMethod = ImageFillMethod.Horizontal;
    /// <summary>Fills from the right or top instead.</summary>
    public bool fillFromEnd;
    [SerializeField] private float _fillAmount = 1f;
    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool preserveAspect;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathEx.Clamp01(value);
    }
}

using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.Core;

/// <summary>Tweens the tweening library does not have by itself.</summary>
public static class TweenAdditions
{
    public const string SECOND_TEX_PROP = "_SecondTex";
    public const string BLENDING_PROP = "_Blending";

    /// <summary>
    /// The material that images cross-fade through. Our images carry no material of their own, so they all share this
    /// one, as images sharing a material do.
    /// </summary>
    public static readonly Material SpriteBlendMaterial = new(Color.white, "SpriteBlend");

    /// <summary>Cross-fades the image to <paramref name="toSprite"/>; at the end the image shows it and the blend is back at 0.</summary>
    public static Tweener<float> DOSprite(this Engine.UI.Image image, Sprite toSprite, float duration)
    {
        Material m = SpriteBlendMaterial;
        m.SetTexture(SECOND_TEX_PROP, toSprite.texture);
        return Tween.To(() => m.GetFloat(BLENDING_PROP), v => m.SetFloat(BLENDING_PROP, v), 1f, duration)
            .SetTarget(image)
            .OnComplete(() =>
            {
                image.sprite = toSprite;
                m.SetFloat(BLENDING_PROP, 0f);
            });
    }
}

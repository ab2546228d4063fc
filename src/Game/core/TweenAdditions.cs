using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.Core;

/// <summary>Tweens the tweening library does not have by itself.</summary>
public static class TweenAdditions
{
    public const string SECOND_TEX_PROP = "_SecondTex";
    public const string BLENDING_PROP = "_Blending";

    /// <summary>
    /// The material that images cross-fade through. Our images carry no material of their own, so the images of one
    /// host all share this one (kept in its session), as images sharing a material do.
    /// </summary>
    public static Material SpriteBlendMaterial(GameHost host) => GameSession.Of(host).SpriteBlendMaterial;

    /// <summary>Cross-fades the image to <paramref name="toSprite"/>; at the end the image shows it and the blend is back at 0.</summary>
    public static Tweener<float> DOSprite(this Engine.UI.Image image, Sprite toSprite, float duration)
    {
        Material m = SpriteBlendMaterial(image.Host);
        m.SetTexture(SECOND_TEX_PROP, toSprite.texture);
        return image.Host.Tweens.To(() => m.GetFloat(BLENDING_PROP), v => m.SetFloat(BLENDING_PROP, v), 1f, duration)
            .SetTarget(image)
            .OnComplete(() =>
            {
                image.sprite = toSprite;
                m.SetFloat(BLENDING_PROP, 0f);
            });
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Game.Presentation;

namespace Game.Economy;

/// <summary>
/// Sparkles bursting out of a cell when its skin is unlocked: little stars fly outwards, spin and fade. Built on the
/// fly from images under this object; a burst lasts <see cref="duration"/> seconds of real time.
/// </summary>
public class UnlockBurst : Component
{
    public int count = 14;
    public float distance = 190f;
    public float size = 46f;
    public float duration = 0.7f;
    public Color colorA = Color.FromHex("#FFE066");
    public Color colorB = Color.FromHex("#FFFFFF");

    /// <summary>Bursts played so far.</summary>
    public int played { get; private set; }

    public void Play()
    {
        played++;
        Sprite star = InlineSprites.Default[1];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * (i + 0.5f * (played & 1)) / count;
            float reach = distance * (0.65f + 0.35f * ((i * 7) % 5) / 4f);
            Image img = Ui.CreateImage(this, "Sparkle", i % 2 == 0 ? colorA : colorB, 0, star);
            img.raycastTarget = false;
            RectTransform rt = img.rectTransform;
            rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            Vector2 to = new(MathF.Cos(a) * reach, MathF.Sin(a) * reach);
            Host.Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration)
                .SetEase(Ease.OutExpo).SetUpdate(true).SetTarget(rt);
            img.transform.DOScale(0.2f, duration).SetEase(Ease.InQuad).SetUpdate(true);
            Host.Tweens.To(() => img.alpha, v => img.alpha = v, 0f, duration).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(img);
            Destroy(img.gameObject, duration);
        }
    }
}

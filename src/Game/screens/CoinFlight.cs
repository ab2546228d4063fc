/*
 * Run is a coroutine in two phases: it clones the icon count times and starts the burst tweens
 * together, then, once BurstTime has passed, launches one flight every Spacing seconds. Positions
 * are canvas pivots measured from the layer's canvasRect.min, because the copies are children of
 * that layer.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Sequences;
using Engine.Tweens;
using Engine.UI;

namespace Game.Screens;

/// <summary>
/// The success screen's coin burst: copies of the coin icon burst into a ring of radius 150 around it, then fly one
/// by one to the balance, each running <c>arrived</c> as it lands. Everything runs on real time.
/// </summary>
internal static class CoinFlight
{
    public const float Radius = 150f;
    public const float BurstTime = 0.3f, FlyTime = 0.25f, Spacing = 0.03f;

    public static IEnumerator Run(Component owner, RectTransform layer, Image icon, RectTransform? target, int count, Action arrived)
    {
        var coins = new List<RectTransform>(count);
        Vector2 from = icon.rectTransform.canvasPivot - layer.canvasRect.min;
        Vector2 size = icon.rectTransform.rect.size;
        for (int i = 0; i < count; i++)
        {
            GameObject copy = owner.Instantiate(icon.gameObject, layer.transform);
            copy.SetActive(true);
            RectTransform rt = copy.GetComponent<RectTransform>()!;
            rt.Place(Vector2.Zero, from, size, new Vector2(0.5f, 0.5f));
            // The full turn is split evenly: with a count of 4 the coins head for 0, 90, 180 and
            // 270 degrees.
            float a = MathF.Tau * i / count;
            Vector2 to = from + Radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            owner.Host.Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, to, BurstTime)
                .SetEase(Ease.OutQuad).SetUpdate(realTime: true).SetTarget(rt);
            coins.Add(rt);
        }
        yield return new WaitForSecondsRealtime(BurstTime);
        foreach (RectTransform rt in coins)
        {
            // A coin destroyed during a wait is skipped, and arrived is not called for it.
            if (rt.IsDestroyed) continue;
            // The end is read at each launch, so later coins follow a target that has moved.
            // Without a target the coin stays in place for FlyTime and still reports its arrival.
            Vector2 end = target is null ? rt.anchoredPosition : target.canvasPivot - layer.canvasRect.min;
            RectTransform coin = rt;
            owner.Host.Tweens.To(() => coin.anchoredPosition, p => coin.anchoredPosition = p, end, FlyTime)
                .SetEase(Ease.InQuad).SetUpdate(realTime: true).SetTarget(coin)
                .OnComplete(() =>
                {
                    arrived();
                    owner.Destroy(coin.gameObject);
                });
            yield return new WaitForSecondsRealtime(Spacing);
        }
    }
}

using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Economy;
using Game.Screens.Kit;

namespace Game.Screens;

/// <summary>The multiplier needle's dial: the zones fanned out for the meter's swing, their labels, the needle and its cap.</summary>
internal static class MeterDial
{
    public static void Build(MultiplierMeter meter, RectTransform area)
    {
        if (meter.pivot is not null) return;
        Vector2 size = area.sizeDelta;
        Image dial = Widgets.Picture(area, "Dial", DialCache.Of(meter.Host).Dial(meter.maxAngle), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        dial.preserveAspect = false;
        // The dial's picture puts the needle's pivot 6 of its 300 pixels above its bottom edge.
        float pivotY = size.Y * 6f / 300f;
        // The labels ride just outside the fan, each in the middle of its zone.
        float radius = (size.Y - size.Y * 12f / 300f) + 30f;
        (float d, string text, int zone)[] labels = { (0f, "×5", 0), (0.35f, "×4", 1), (0.65f, "×3", 2), (0.94f, "×2", 3) };
        foreach ((float d, string text, int zone) in labels)
        {
            foreach (float side in d == 0 ? new[] { 0f } : new[] { -1f, 1f })
            {
                float a = side * d * meter.maxAngle * (MathF.PI / 180f);
                var at = new Vector2(radius * MathF.Sin(a), pivotY + radius * MathF.Cos(a));
                Text t = Widgets.Label(area, "Zone " + text, text, 42, ScreenArt.ZoneColors[zone], new Vector2(0.5f, 0f), at, new Vector2(90, 54));
                t.outlineWidth = 3.5f;
            }
        }
        RectTransform pivot = Widgets.Box(area, "Pivot", new Vector2(0.5f, 0f), new Vector2(0, pivotY), new Vector2(10, 10));
        float length = size.Y * 0.96f;
        Widgets.Shape(pivot, "Needle Shadow", new Color(0, 0, 0, 0.35f), new Vector2(0.5f, 0.5f), new Vector2(6, -4), new Vector2(22, length), 0, new Vector2(0.5f, 0f));
        Widgets.Shape(pivot, "Needle", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18, length), 0, new Vector2(0.5f, 0f));
        Widgets.Shape(pivot, "Tip", ScreenStyle.FailRibbon, new Vector2(0.5f, 0.5f), new Vector2(0, length - 60), new Vector2(18, 60), 0, new Vector2(0.5f, 0f));
        Widgets.Shape(area, "Cap", ScreenStyle.Ink, new Vector2(0.5f, 0f), new Vector2(0, pivotY), new Vector2(64, 64), 32, new Vector2(0.5f, 0.5f));
        Widgets.Shape(area, "Cap Dot", Color.white, new Vector2(0.5f, 0f), new Vector2(0, pivotY), new Vector2(26, 26), 13, new Vector2(0.5f, 0.5f));
        meter.pivot = pivot.transform;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Services.Ads;

/// <summary>The full-screen body of a house advert: gradient backdrop, emblem, headline, body text and call to action.</summary>
internal static class CreativePage
{
    /// <summary>Replaces <paramref name="holder"/>'s children with the creative's page.</summary>
    public static void Build(RectTransform holder, HouseCreative c)
    {
        for (int i = holder.transform.childCount - 1; i >= 0; i--)
            holder.Host.DestroyImmediate(holder.transform.GetChild(i).gameObject);

        Image bg = KitUi.Backdrop(holder, Color.white);
        bg.sprite = KitUi.Gradient(c.topColor, c.bottomColor);
        CreativeArt.Emblem(holder, c, new Vector2(0.5f, 0.6f), Vector2.Zero, 640);
        Text headline = KitUi.Label(holder, "Headline", c.headline, 108, Color.white, new Vector2(0.5f, 0.37f), Vector2.Zero, new Vector2(980, 150));
        headline.outlineWidth = 4;
        headline.outlineColor = new Color(0, 0, 0, 0.35f);
        Text body = KitUi.Label(holder, "Body", c.body, 50, new Color(1, 1, 1, 0.92f), new Vector2(0.5f, 0.29f), Vector2.Zero, new Vector2(880, 150));
        body.autoSize = true;
        if (!string.IsNullOrEmpty(c.callToAction))
        {
            Image cta = KitUi.Shape(holder, "Call To Action", c.accentColor, new Vector2(0.5f, 0.19f), Vector2.Zero, new Vector2(660, 124), 62);
            Text t = Ui.CreateText(cta, "Text", c.callToAction, 52, KitUi.Ink);
            t.rectTransform.Stretch(24, 24, 8, 8);
            t.autoSize = true;
        }
    }
}

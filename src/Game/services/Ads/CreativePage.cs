using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Services.Ads;

/// <summary>
/// The full-screen bodies of house adverts: gradient backdrop, emblem, headline, body text and call to action. Each
/// creative's page is built the first time it is shown and kept, hidden, for the next time (the pages never change).
/// </summary>
internal sealed class CreativePage
{
    // More creatives than a catalogue holds (a catalogue read again has new ones): the kept pages are dropped.
    private const int MaxKept = 16;

    private readonly RectTransform _holder;
    private readonly Dictionary<HouseCreative, RectTransform> _pages = new();

    public CreativePage(RectTransform holder) => _holder = holder;

    /// <summary>Shows the creative's page in the holder, alone.</summary>
    public void Show(HouseCreative c)
    {
        foreach (RectTransform kept in _pages.Values) kept.gameObject.SetActive(false);
        if (!_pages.TryGetValue(c, out RectTransform? page))
        {
            if (_pages.Count >= MaxKept)
            {
                foreach (RectTransform kept in _pages.Values) _holder.Host.DestroyImmediate(kept.gameObject);
                _pages.Clear();
            }
            page = Ui.CreateRect(_holder, "Creative");
            page.Stretch();
            Build(page, c);
            _pages[c] = page;
        }
        page.gameObject.SetActive(true);
    }

    private static void Build(RectTransform holder, HouseCreative c)
    {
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

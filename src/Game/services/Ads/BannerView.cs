/*
 * The constructor builds an empty, hidden strip on the given canvas. Show clears the previous
 * creative, builds the new one's pieces and makes the strip visible, so it can be called again
 * while shown to change the advert. Hide only deactivates the strip; its pieces stay until the
 * next Show.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Services.Ads;

/// <summary>
/// The banner: a strip along the bottom edge, below the fight's own interface, that takes no touches so aiming
/// and taps in the strip still reach the game.
/// </summary>
public sealed class BannerView
{
    /// <summary>The strip's height in canvas units (1080 wide).</summary>
    public const float Height = 150;

    private readonly RectTransform _root;
    private readonly RectTransform _content;

    internal BannerView(Component canvas)
    {
        _root = Ui.CreateRect(canvas, "Banner");
        // Both anchors lie on the bottom edge and span its width, so a sizeDelta of (0, Height)
        // means full width and exactly Height units tall.
        _root.anchorMin = Vector2.Zero;
        _root.anchorMax = new Vector2(1, 0);
        _root.pivot = new Vector2(0.5f, 0);
        _root.sizeDelta = new Vector2(0, Height);
        _root.anchoredPosition = Vector2.Zero;
        _content = Ui.CreateRect(_root, "Content");
        _content.Stretch();
        _root.gameObject.SetActive(false);
    }

    public bool IsShown => _root.gameObject.activeSelf;

    public RectTransform Rect => _root;

    public void Show(HouseCreative c)
    {
        // Runs backwards because each immediate destroy shifts the indices of the children after
        // it.
        for (int i = _content.transform.childCount - 1; i >= 0; i--)
            _content.Host.DestroyImmediate(_content.transform.GetChild(i).gameObject);
        Image bg = Ui.CreateImage(_content, "Backdrop", c.topColor.WithAlpha(0.96f));
        bg.rectTransform.Stretch();
        bg.raycastTarget = false;
        Image edge = Ui.CreateImage(_content, "Edge", c.accentColor);
        edge.rectTransform.anchorMin = new Vector2(0, 1);
        edge.rectTransform.anchorMax = Vector2.One;
        edge.rectTransform.pivot = new Vector2(0.5f, 1);
        edge.rectTransform.sizeDelta = new Vector2(0, 6);
        edge.raycastTarget = false;
        CreativeArt.Emblem(_content, c, new Vector2(0, 0.5f), new Vector2(95, -3), 128);
        Text t = Ui.CreateText(_content, "Headline", c.headline, 46, Color.white, Engine.Rendering.TextAnchor.MiddleLeft);
        // The insets leave room for the emblem, which ends near 95 + 64 = 159, and for the advert
        // tag on the right.
        t.rectTransform.Stretch(185, 160, 10, 10);
        t.autoSize = true;
        KitUi.AdTag(_content, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(1, 0.5f));
        _root.gameObject.SetActive(true);
    }

    public void Hide() => _root.gameObject.SetActive(false);
}

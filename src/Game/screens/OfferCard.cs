using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Screens.Kit;

namespace Game.Screens;

/// <summary>
/// The default look of an offer: a card with a ribbon, a glowing place for the offer's picture, its texts, and a
/// column of choices (the video, the coins, the no-thanks). Built under the screen's object and wired into it.
/// </summary>
public sealed class OfferCard
{
    public static readonly Vector2 CardSize = new(920, 1320);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private OfferCard(RVChoiceScreen screen, Image card, Text ribbon, Text acceptLabel, Text refuseLabel, Image picture, Text title, Text remark)
    {
        Screen = screen;
        Card = card;
        Ribbon = ribbon;
        AcceptLabel = acceptLabel;
        RefuseLabel = refuseLabel;
        Picture = picture;
        Title = title;
        Remark = remark;
    }

    public RVChoiceScreen Screen { get; }
    public Image Card { get; }
    public Text Ribbon { get; }
    /// <summary>The video button's label (the offer's accept text follows a video sign).</summary>
    public Text AcceptLabel { get; }
    public Text RefuseLabel { get; }
    public Image Picture { get; }
    public Text Title { get; }
    public Text Remark { get; }

    /// <summary>The accept label for an accept text: a video sign, then the text.</summary>
    public static string VideoLabel(string accept) => "<sprite=2> " + accept;

    public static OfferCard Build(RVChoiceScreen screen, string heading)
    {
        RectTransform root = ScreenRoot.Ensure(screen);
        Widgets.Backdrop(root);
        Image card = Widgets.Card(root, new Vector2(0, -10), CardSize);
        Text ribbon = Widgets.Ribbon(card, heading, 760, ScreenStyle.Ribbon, ScreenStyle.RibbonShade, 40);

        // The offer's picture in a glow, its title and a line under it.
        var top = new Vector2(0.5f, 1f);
        Image halo = Widgets.Picture(card, "Halo", ScreenArt.Get(ScreenArt.Glow), top, new Vector2(0, -380), new Vector2(620, 620));
        halo.rectTransform.pivot = Middle;
        halo.color = ScreenStyle.Gold.WithAlpha(0.5f);
        Widgets.Shape(card, "Disc", ScreenStyle.CardInner, top, new Vector2(0, -380), new Vector2(360, 360), 180, Middle);
        Image picture = Widgets.Picture(card, "Picture", null, top, new Vector2(0, -380), new Vector2(300, 300));
        picture.rectTransform.pivot = Middle;
        Text title = Widgets.Label(card, "Name", "", ScreenStyle.HeadingSize, Color.white, top, new Vector2(0, -600), new Vector2(820, 90));
        title.autoSize = true;
        Text remark = Widgets.Label(card, "Remark", "", ScreenStyle.BodySize, ScreenStyle.Muted, top, new Vector2(0, -700), new Vector2(800, 80));
        remark.autoSize = true;

        RectTransform column = Widgets.Box(card, "Choices", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(720, 520), new Vector2(0.5f, 0f));
        VerticalLayoutGroup v = column.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 22;
        v.childAlignment = TextAnchor.LowerCenter;

        PushButton video = Widgets.Push(column, "Accept Video", VideoLabel("收下"), ScreenStyle.Green, ScreenStyle.GreenShade, Middle, Vector2.Zero, new Vector2(680, 150), 60);
        VideoButton gate = video.gameObject.AddComponent<VideoButton>();
        gate.unavailable = Unavailable(video).gameObject;
        Image free = Widgets.Shape(video.face, "Free", ScreenStyle.Gold, new Vector2(1f, 1f), new Vector2(-30, 26), new Vector2(150, 64), 32, new Vector2(1f, 1f));
        Text freeText = Widgets.Label(free, "Text", "免费", 38, ScreenStyle.Ink);
        freeText.outlineWidth = 0;
        freeText.rectTransform.Stretch();

        PushButton coins = Widgets.Push(column, "Accept Coins", "", ScreenStyle.Blue, ScreenStyle.BlueShade, Middle, Vector2.Zero, new Vector2(680, 130), 56);
        Widgets.Picture(coins.face, "Coin", ScreenArt.Get(ScreenArt.Coin), new Vector2(0.5f, 0.5f), new Vector2(-70, 0), new Vector2(78, 78));
        coins.label.rectTransform.Stretch(350, 24, 6, 6);
        coins.label.alignment = TextAnchor.MiddleLeft;

        PushButton refuse = Widgets.Quiet(column, "No Thanks", "不,谢谢", Middle, Vector2.Zero, new Vector2(520, 110));

        screen.acceptWithRVBtn ??= video.button;
        screen.acceptWithCurrencyBtn ??= coins.button;
        screen.priceLbl ??= coins.label;
        screen.noThanksBtn ??= refuse.button;
        screen.freeLbl ??= free.gameObject;
        return new OfferCard(screen, card, ribbon, video.label, refuse.label, picture, title, remark);
    }

    /// <summary>"No video right now" across the middle of a video button, shown while none is ready.</summary>
    internal static Image Unavailable(PushButton video)
    {
        Image strip = Widgets.Shape(video.face, "Unavailable", new Color(0.05f, 0.05f, 0.12f, 0.94f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 70), 35);
        Text t = Widgets.Label(strip, "Text", "暂无视频", 42, Color.white);
        t.rectTransform.Stretch();
        strip.gameObject.SetActive(false);
        return strip;
    }
}

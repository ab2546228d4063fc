/*
 * Build creates the parts under the screen's root and stores them in the SuccessScreen fields,
 * after which the screen's OnAwake attaches the button listeners. It overwrites parts that were
 * already wired, but keeps ray colours that are set and reuses an existing meter. Parts are
 * created from back to front: backdrop, rays, card, replay link, emoji and finally the coin layer.
 * The needle and continue boxes share the lower part of the card, and SuccessScreen shows one of
 * them at a time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Economy;
using Game.Flow;
using Game.Screens.Kit;

namespace Game.Screens;

/// <summary>
/// The success screen's own look when the scene wires none: light rays and the emoji over a card with the title
/// ribbon, the comment, a grid of statistics, the grade stars and the reward, then either the needle with its two
/// choices or the continue button, and a quiet replay link under the card.
/// </summary>
internal static class SuccessScreenLayout
{
    /// <summary>
    /// Anchors in normalised parent coordinates. Offsets from Top are negative because they go down
    /// from the card's upper edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(960, 1400);
    /// <summary>
    /// The card sits 80 units below the middle, which puts its top edge at -80 + 700 = 620, just
    /// under the emoji.
    /// </summary>
    private static readonly Vector2 CardCentre = new(0, -80);
    /// <summary>
    /// Shared by the emoji and the ray holder, so the rays turn around the emoji's centre; change
    /// both together.
    /// </summary>
    private const float EmojiHeight = 730f;

    public static void Build(SuccessScreen s)
    {
        RectTransform root = ScreenRoot.Ensure(s);
        Widgets.Backdrop(root);
        // Created before the card so that the rays lie behind it.
        s.bgLinesImgs = Rays(root);
        if (s.colorsLevelEnd.Length == 0) s.colorsLevelEnd = RayColors(ScreenStyle.Gold);
        if (s.colorsSectionEnd.Length == 0) s.colorsSectionEnd = RayColors(Color.FromHex("#7FD6FF"));

        Image card = Widgets.Card(root, CardCentre, CardSize);
        s.titleLbl = Widgets.Ribbon(card, "关卡完成!", 800, ScreenStyle.Ribbon, ScreenStyle.RibbonShade, 40);
        s.commentLbl = Widgets.Label(card, "Comment", "", ScreenStyle.HeadingSize * 0.85f, ScreenStyle.Muted, Top, new Vector2(0, -140), new Vector2(860, 72));
        s.commentLbl.autoSize = true;
        s.stats = StatRows(card);

        s.rewardLevelIconImg = Widgets.Picture(card, "Grade", null, Top, new Vector2(0, -440), new Vector2(310, 129));
        // Coin and amount share one box, so the screen reveals both by switching rewardGO.
        RectTransform reward = Widgets.Box(card, "Reward", Top, new Vector2(0, -572), new Vector2(700, 124));
        s.rewardGO = reward.gameObject;
        s.currencyIcon = Widgets.Picture(reward, "Coin", ScreenArt.Get(ScreenArt.Coin), Middle, new Vector2(-150, 0), new Vector2(116, 116));
        s.rewardLbl = Widgets.Label(reward, "Amount", "+0", 116, ScreenStyle.Gold, Middle, new Vector2(90, 0), new Vector2(400, 130));
        s.rewardLbl.alignment = TextAnchor.MiddleLeft;
        s.rewardLbl.outlineWidth = 5f;
        // The product darkens the gold shade per channel and leaves its alpha unchanged.
        s.rewardLbl.outlineColor = ScreenStyle.GoldShade * new Color(0.5f, 0.4f, 0.3f, 1f);

        BuildMultiplier(s, card);
        BuildNext(s, card);

        PushButton replay = Widgets.Quiet(root, "Replay", "重玩本关", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(420, 100));
        s.restartLevel = replay.button;

        // Has no picture yet; Show_CR picks a random one each time the screen opens.
        Image emoji = Widgets.Picture(root, "Emoji", null, Middle, new Vector2(0, EmojiHeight), new Vector2(230, 230));
        s.image = emoji;

        // Created last and stretched over the root, so the flying coins pass above the card and
        // the emoji.
        RectTransform coins = Ui.CreateRect(root, "Coin Layer");
        coins.Stretch();
        s.coinLayer = coins;
    }

    private static Image[] Rays(RectTransform root)
    {
        // The small holder is only a hub: Spin sits on it, so the rays rotate together.
        RectTransform holder = Widgets.Box(root, "Rays", Middle, new Vector2(0, EmojiHeight), new Vector2(10, 10));
        holder.gameObject.AddComponent<Spin>();
        const int count = 12;
        var rays = new Image[count];
        for (int i = 0; i < count; i++)
        {
            rays[i] = Widgets.Shape(holder, "Ray " + i, Color.white, Middle, Vector2.Zero, new Vector2(110, 1700));
            // Each bar passes through the hub and shines out on both sides, so half a turn is
            // enough: 180 / 12 gives steps of 15 degrees, from 0 to 165. A full turn would lay
            // bars on top of each other.
            rays[i].transform.localEulerAngles = new Vector3(0, 0, i * (180f / count));
        }
        return rays;
    }

    private static Color[] RayColors(Color tint)
    {
        // The length must match the ray count in Rays, since SetupForEndType pairs them by index
        // and leaves rays without a colour white. Even rays are stronger than odd ones.
        var colors = new Color[12];
        for (int i = 0; i < colors.Length; i++) colors[i] = tint.WithAlpha(i % 2 == 0 ? 0.16f : 0.07f);
        return colors;
    }

    private static LevelStat[] StatRows(Image card)
    {
        // The rows are filled from index 0 by Show_CR, so their order here is the order of the
        // reveal: left, right, then the next line.
        var rows = new LevelStat[LevelStatsManager.MAX_SHOWN];
        for (int i = 0; i < rows.Length; i++)
        {
            float x = i % 2 == 0 ? -222 : 222;
            // The integer division gives two cells per line: 0 and 1 at y -226, 2 and 3 at -330.
            // With cells 424 by 92 the gaps are 20 across and 12 down.
            float y = -226 - (i / 2) * 104;
            Image cell = Widgets.Shape(card, "Stat " + i, ScreenStyle.CardInner, Top, new Vector2(x, y), new Vector2(424, 92), 30, Top);
            LevelStat row = cell.gameObject.AddComponent<LevelStat>();
            row.iconImg = Widgets.Picture(cell, "Icon", null, new Vector2(0f, 0.5f), new Vector2(66, 0), new Vector2(64, 64));
            row.valueLbl = Widgets.Label(cell, "Value", "", 56, Color.white, TextAnchor.MiddleRight);
            // The left inset of 130 clears the icon, which ends at 66 + 32 = 98.
            row.valueLbl.rectTransform.Stretch(130, 36, 4, 4);
            rows[i] = row;
        }
        return rows;
    }

    private static void BuildMultiplier(SuccessScreen s, Image card)
    {
        RectTransform box = Widgets.Box(card, "Multiplier", Top, new Vector2(0, -700), new Vector2(900, 690));
        s.multiplierContainer = box.gameObject;
        // Prefers the wired meter, then one among the children, inactive ones included, and
        // creates one only as a last resort.
        MultiplierMeter meter = s.multiplierMeter ?? s.GetComponentInChildren<MultiplierMeter>(true)
            ?? s.CreateObject("Meter", box.transform).AddComponent<MultiplierMeter>();
        if (meter.transform.parent != box.transform) meter.transform.SetParent(box.transform, false);
        // The meter may sit on an object without a RectTransform, which Place needs.
        RectTransform meterRect = meter.GetComponent<RectTransform>() ?? meter.gameObject.AddComponent<RectTransform>();
        meterRect.Place(Top, new Vector2(0, -76), new Vector2(560, 329));
        MeterDial.Build(meter, meterRect);
        s.multiplierMeter = meter;

        PushButton take = Widgets.Push(box, "Multiply", "+0", ScreenStyle.Green, ScreenStyle.GreenShade, Top, new Vector2(0, -414), new Vector2(640, 150), 72);
        // The amount starts at 334 and is left-aligned, while the claim word ends at 318 and is
        // right-aligned. They read as one phrase with a gap of 16, however many digits the amount
        // has.
        take.label.rectTransform.Stretch(334, 24, 6, 6);
        take.label.alignment = TextAnchor.MiddleLeft;
        Text claim = Widgets.Label(take.face, "Claim", "领取", 64, Color.white, new Vector2(0f, 0.5f), new Vector2(318, 0), new Vector2(170, 100));
        // Moving the pivot to the right edge makes the x of 318 the word's end instead of its
        // centre.
        claim.rectTransform.pivot = new Vector2(1f, 0.5f);
        claim.alignment = TextAnchor.MiddleRight;
        claim.outlineColor = take.label.outlineColor;
        claim.outlineWidth = take.label.outlineWidth;
        Image rv = Widgets.Picture(take.face, "Video", Presentation.InlineSprites.Default[2], new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(86, 86));
        // Show_CR finds this component through multiplierBtn and sets whether a video is required.
        VideoButton gate = take.gameObject.AddComponent<VideoButton>();
        gate.unavailable = OfferCard.Unavailable(take).gameObject;
        // SuccessScreen does not write to this label itself; the meter is given it to show the
        // amount.
        meter.amountLbl = take.label;
        s.multiplierBtn = take.button;
        s.multiplierBtnRVIcon = rv.gameObject;

        PushButton plain = Widgets.Quiet(box, "No Multiplier", "+0", Top, new Vector2(0, -588), new Vector2(520, 96));
        // The amount begins at 220, where the caption's box ends (130 + 90), so the two join as on
        // the button above.
        plain.label.rectTransform.Stretch(220, 20, 4, 4);
        plain.label.alignment = TextAnchor.MiddleLeft;
        Text only = Widgets.Label(plain.gameObject.GetComponent<RectTransform>()!, "Caption", "不用了", 44, ScreenStyle.Muted,
            new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(180, 80));
        only.alignment = TextAnchor.MiddleRight;
        s.noMultiplierBtn = plain.button;
        s.noMultiplierLbl = plain.label;
    }

    private static void BuildNext(SuccessScreen s, Image card)
    {
        RectTransform box = Widgets.Box(card, "Next", Top, new Vector2(0, -720), new Vector2(900, 600));
        s.nextContainer = box.gameObject;
        // The minimum is read once, when the layout is built, so DataManager.abData must be
        // available by then and a later change is not shown.
        Widgets.Label(box, "Hint", "奖励满 " + s.minRewardForMultiply + " 即可翻倍", ScreenStyle.SmallSize, ScreenStyle.Muted, Top, new Vector2(0, -60), new Vector2(800, 60));
        PushButton next = Widgets.Push(box, "Continue", "继续", ScreenStyle.Green, ScreenStyle.GreenShade, Top, new Vector2(0, -170), new Vector2(620, 160), 72);
        s.nextLevel = next.button;
    }
}

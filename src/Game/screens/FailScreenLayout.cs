/*
 * Builds the fail screen's widgets and hands them over by filling the public fields of the
 * FailScreen it is given. FailScreen.EnsureBuilt calls Build when either button is missing and
 * wires the clicks afterwards, so both buttons must be assigned by the time Build returns.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Screens.Kit;

namespace Game.Screens;

/// <summary>The fail screen's own look: a red ribbon over a card with the emoji, the revive button and the restart link.</summary>
internal static class FailScreenLayout
{
    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f);

    public static void Build(FailScreen s)
    {
        RectTransform root = ScreenRoot.Ensure(s);
        Widgets.Backdrop(root, new Color(0.12f, 0.02f, 0.05f, 0.74f));
        Image card = Widgets.Card(root, new Vector2(0, 20), new Vector2(900, 1020));
        Widgets.Ribbon(card, "任务失败", 740, ScreenStyle.FailRibbon, ScreenStyle.FailRibbonShade, 40);
        Image glow = Widgets.Picture(card, "Glow", ScreenArt.Get(ScreenArt.Glow), Top, new Vector2(0, -180), new Vector2(520, 520));
        glow.color = ScreenStyle.FailRibbon.WithAlpha(0.45f);
        // Created without a sprite: FailScreen.Show_CR picks a random emoji for it at each
        // showing.
        s.image = Widgets.Picture(card, "Emoji", null, Top, new Vector2(0, -220), new Vector2(300, 300));
        Widgets.Label(card, "Line", "别灰心,马上再来!", 54, Color.white, Top, new Vector2(0, -555), new Vector2(800, 76));

        PushButton revive = Widgets.Push(card, "Continue", "复活", ScreenStyle.Green, ScreenStyle.GreenShade, Top, new Vector2(0, -680), new Vector2(660, 170), 80);
        Image rv = Widgets.Picture(revive.face, "Video", Presentation.InlineSprites.Default[2], new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(92, 92));
        // FailScreen.ApplyAutoContinue looks this component up through continueBtn and clears its
        // required flag when continuation is automatic.
        VideoButton gate = revive.gameObject.AddComponent<VideoButton>();
        gate.unavailable = OfferCard.Unavailable(revive).gameObject;
        s.continueBtn = revive.button;
        s.continueLbl = revive.label;
        // Kept apart from the button so that automatic continuation can hide the video mark alone.
        s.rewardedIcon = rv.gameObject;

        PushButton restart = Widgets.Quiet(card, "Restart", "从第一波重新开始", Top, new Vector2(0, -880), new Vector2(600, 100));
        s.noThanksBtn = restart.button;
    }
}

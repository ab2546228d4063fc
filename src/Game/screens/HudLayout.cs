using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Economy;
using Game.Screens.Kit;

namespace Game.Screens;

/// <summary>
/// The HUD's own look: the balance at the top left (a display only, so the developer corner there keeps its taps),
/// the mission pill in the middle, the settings gear at the top right and the in-game skip under it.
/// </summary>
internal static class HudLayout
{
    public const int SortingOrder = 110;
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f);

    public static void Build(PrimaryHUDController hud)
    {
        RectTransform root = ScreenRoot.Ensure(hud, SortingOrder);

        Image balance = Widgets.Pill(root, "Balance", TopLeft, new Vector2(28, -40), new Vector2(310, 100), TopLeft);
        Image coin = Widgets.Picture(balance, "Coin", ScreenArt.Get(ScreenArt.Coin), new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(86, 86));
        Text amount = Widgets.Label(balance, "Amount", "0", 56, Color.white, new Vector2(0f, 0.5f), new Vector2(195, 0), new Vector2(200, 90));
        amount.alignment = Engine.Rendering.TextAnchor.MiddleLeft;
        amount.autoSize = true;
        CurrencyDisplay pill = balance.gameObject.AddComponent<CurrencyDisplay>();
        pill.amountLbl = amount;
        pill.punchTarget = balance.transform;
        hud.coinTarget = coin.rectTransform;

        Image mission = Widgets.Pill(root, "Mission", Top, new Vector2(0, -40), new Vector2(300, 118), Top);
        MissionReadout readout = mission.gameObject.AddComponent<MissionReadout>();
        readout.missionLbl = Widgets.Label(mission, "Label", "", 50, Color.white, Top, new Vector2(0, -10), new Vector2(280, 64));
        readout.dotsContainer = Widgets.Box(mission, "Dots", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(280, 24));

        PushButton gear = Widgets.Push(root, "Settings", "", ScreenStyle.Blue, ScreenStyle.BlueShade, TopRight, new Vector2(-28, -40), new Vector2(116, 116));
        Widgets.Picture(gear.face, "Gear", ScreenArt.Get(ScreenArt.Gear), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78, 78));
        hud.settingsButton = gear.button;

        PushButton skip = Widgets.Push(root, "Skip", "<sprite=2> 跳过", ScreenStyle.Video, ScreenStyle.VideoShade, TopRight, new Vector2(-28, -196), new Vector2(240, 96), 54);
        // Small on a phone-sized window: a heavier outline keeps the label readable on the light face.
        skip.label.outlineWidth = 5f;
        skip.gameObject.AddComponent<InGameSkipButton>();
        skip.gameObject.AddComponent<VideoButton>();

        hud.hideUnderScreens = new[] { gear.gameObject };
        // The transition panel shows the mission between waves; the HUD shows it during the fight.
        hud.fightOnly = new[] { skip.gameObject, mission.gameObject };
    }
}

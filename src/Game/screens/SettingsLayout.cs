/*
 * Builds the settings menu's widgets in code for a SettingsController that lacks one or more of
 * its three switches. Build lays out the card from the top down, with Row making each line and
 * Switch the toggle at its right end, and stores the results in the controller's fields. No close
 * or consent behaviour is attached here: the controller's Start adds it through those fields, so
 * they must be filled first.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Presentation;
using Game.Presentation.Sounds;
using Game.Screens.Kit;

namespace Game.Screens;

/// <summary>The settings menu's own look: a card with a row per switch, the privacy button, a close cross and a continue button.</summary>
internal static class SettingsLayout
{
    /// <summary>
    /// Higher than ScreenRoot's default of 100, which the offer cards use, so the menu draws over
    /// them. It applies only when no canvas is found on or above the menu's object.
    /// </summary>
    public const int SortingOrder = 200;
    private static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f);

    public static void Build(SettingsController s)
    {
        RectTransform root = ScreenRoot.Ensure(s, SortingOrder);
        Widgets.Backdrop(root);
        Image card = Widgets.Card(root, new Vector2(0, 0), new Vector2(880, 1180));
        Widgets.Ribbon(card, "设置", 620, ScreenStyle.Blue, ScreenStyle.BlueShade, 40);

        // Replaces all three fields, even one the scene had wired.
        s.rumbleSwitch = Row(card, 0, ScreenArt.Vibrate, "震动");
        s.soundSwitch = Row(card, 1, ScreenArt.Sound, "音效");
        s.musicSwitch = Row(card, 2, ScreenArt.Music, "音乐");

        PushButton privacy = Widgets.Push(card, "Privacy", "隐私设置", ScreenStyle.Video, ScreenStyle.VideoShade, Top, new Vector2(0, -720), new Vector2(560, 120), 52);
        privacy.label.rectTransform.Stretch(110, 24, 6, 6);
        Widgets.Picture(privacy.face, "Shield", ScreenArt.Get(ScreenArt.Shield), new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(70, 70));
        s.gdprBTN = privacy.button;

        PushButton resume = Widgets.Push(card, "Resume", "继续游戏", ScreenStyle.Green, ScreenStyle.GreenShade, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(600, 150), 64);
        PushButton cross = Widgets.Push(card, "Close", "", ScreenStyle.FailRibbon, ScreenStyle.FailRibbonShade, new Vector2(1f, 1f), new Vector2(30, 40), new Vector2(104, 104));
        Widgets.Picture(cross.face, "Cross", ScreenArt.Get(ScreenArt.Close), Middle, Vector2.Zero, new Vector2(64, 64));
        // The controller's Start adds Close to each button in this array, so another close button
        // only has to be listed here.
        s.closeButtons = new[] { cross.button, resume.button };
    }

    private static UISwitch Row(Image card, int index, string icon, string label)
    {
        // Rows are 126 high and step down by 150, which leaves 24 between them: tops at -200, -350
        // and -500. A fourth would run from -650 to -776, into the privacy button placed at -720.
        float y = -200 - index * 150;
        Image row = Widgets.Shape(card, label, ScreenStyle.CardInner, Top, new Vector2(0, y), new Vector2(760, 126), 40, Top);
        Image pic = Widgets.Picture(row, "Icon", ScreenArt.Get(icon), new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(74, 74));
        pic.color = ScreenStyle.Muted;
        Text text = Widgets.Label(row, "Label", label, 56, Color.white, new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(220, 80));
        text.alignment = Engine.Rendering.TextAnchor.MiddleLeft;
        return Switch(row);
    }

    private static UISwitch Switch(Image row)
    {
        RectTransform root = Widgets.Box(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(176, 88), new Vector2(1f, 0.5f));
        // Invisible, but gives the switch's whole 176 by 88 area a graphic that can take touches.
        Image hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        Image track = Widgets.Shape(root, "Background", Color.white, Middle, Vector2.Zero, new Vector2(176, 88), 44);
        // Each word sits in the middle of the half the knob leaves free (a label's pivot is its anchor).
        Text on = Widgets.Label(track, "On", "开", 40, Color.white, new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(60, 60));
        on.outlineWidth = 0;
        Text off = Widgets.Label(track, "Off", "关", 40, Color.white, new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(60, 60));
        off.outlineWidth = 0;
        // The inset of 8 leaves a lane of 160 by 72, so the 72-wide knob fills its height and has
        // 88 to travel.
        RectTransform lane = Ui.CreateRect(track, "Lane");
        lane.Stretch(8, 8, 8, 8);
        Image knob = Widgets.Shape(lane, "Handle", Color.white, Vector2.Zero, Vector2.Zero, new Vector2(72, 72), 36);
        Widgets.Shape(knob, "Shade", new Color(0, 0, 0, 0.12f), new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(56, 18), 9, new Vector2(0.5f, 0f));

        Button button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = knob;
        UISwitch sw = root.gameObject.AddComponent<UISwitch>();
        sw.background = track;
        sw.off = off.transform;
        sw.handle = knob.rectTransform;
        sw.onColor = ScreenStyle.Green;
        sw.offColor = new Color(0.36f, 0.38f, 0.5f, 1f);
        // Plays the tap sound only; the controller's Update notices the changed isOn and writes it
        // to the save record.
        sw.onChanged = () => SoundManager.instance?.Play(Sfx.UiTap);
        return sw;
    }
}

/*
 * Holds the shared colours and canvas sizes that Widgets and the screens read when they build
 * their UI. Many colours come in pairs, a face and a darker shade: Widgets.Push draws the shade as
 * the base under the face, and Widgets.Ribbon uses it for the tails. Both also darken the shade
 * further for the text outline.
 */
using Engine.Core;

namespace Game.Screens.Kit;

/// <summary>The screens' palette and sizes (canvas units of the 1080x1920 canvas), so every screen reads as one game.</summary>
public static class ScreenStyle
{
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.09f, 0.74f);
    public static readonly Color Card = Color.FromHex("#272C63");
    public static readonly Color CardInner = Color.FromHex("#1D2150");
    public static readonly Color CardEdge = Color.FromHex("#4A54B8");
    public static readonly Color Shadow = new(0f, 0f, 0.05f, 0.45f);
    public static readonly Color Ribbon = Color.FromHex("#FFB020");
    public static readonly Color RibbonShade = Color.FromHex("#C2700A");
    public static readonly Color FailRibbon = Color.FromHex("#FF4D5E");
    public static readonly Color FailRibbonShade = Color.FromHex("#B3263A");
    public static readonly Color Green = Color.FromHex("#34C35B");
    public static readonly Color GreenShade = Color.FromHex("#1E8638");
    public static readonly Color Video = Color.FromHex("#8B5CF6");
    public static readonly Color VideoShade = Color.FromHex("#5733B5");
    public static readonly Color Blue = Color.FromHex("#2F8CFF");
    public static readonly Color BlueShade = Color.FromHex("#1A5BBF");
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color GoldShade = Color.FromHex("#C98E00");
    public static readonly Color Muted = Color.FromHex("#B9C1FF");
    public static readonly Color Ink = Color.FromHex("#10122E");
    public static readonly Color Pill = new(0.06f, 0.07f, 0.18f, 0.72f);
    /// <summary>
    /// Widgets.Label gives this outline to its text; Ribbon and Push then replace it with one made
    /// from their shade.
    /// </summary>
    public static readonly Color TextOutline = new(0.05f, 0.04f, 0.16f, 0.85f);

    public const float TitleSize = 84f;
    public const float HeadingSize = 64f;
    public const float BodySize = 48f;
    public const float SmallSize = 40f;
    public const float ButtonHeight = 150f;
    /// <summary>
    /// Push adds this to the height it is given, so a face of 150 makes a touch area of 164.
    /// </summary>
    public const float ButtonDepth = 14f;
    /// <summary>
    /// The card's edge is 12 units larger than its face, 6 a side, so Widgets.Card gives it this
    /// radius plus 6 to keep the corners concentric.
    /// </summary>
    public const float CardRadius = 56f;
    /// <summary>
    /// An upper limit: Push uses half the button's height when that is smaller.
    /// </summary>
    public const float ButtonRadius = 44f;
}

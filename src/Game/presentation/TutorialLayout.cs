using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Screens;
using Game.Screens.Kit;

namespace Game.Presentation;

/// <summary>The hint's own look: the instruction over a dark band, and a finger sliding to and fro along an arrow.</summary>
internal static class TutorialLayout
{
    public const int SortingOrder = 50;

    public static void Build(TutorialText tutorial)
    {
        RectTransform root = ScreenRoot.Ensure(tutorial, SortingOrder);
        root.Place(new Vector2(0.5f, 0f), new Vector2(0, 1250), new Vector2(900, 120), new Vector2(0.5f, 0f));
        // A soft dark band under the words, so they read over a bright street; drawn first, shown with the text.
        Image band = root.gameObject.AddComponent<Image>();
        band.color = new Color(0.04f, 0.05f, 0.14f, 0.5f);
        band.cornerRadius = 60;
        band.raycastTarget = false;
        tutorial.backdrop = band;
        Text text = root.gameObject.AddComponent<Text>();
        text.text = "按住屏幕,左右移动瞄准";
        text.fontSize = 60;
        text.color = Color.white;
        text.outlineWidth = 5f;
        text.outlineColor = ScreenStyle.TextOutline;
        text.raycastTarget = false;
        tutorial.text = text;

        RectTransform deco = Widgets.Box(root, "Swipe", new Vector2(0.5f, 0f), new Vector2(0, -150), new Vector2(620, 180));
        Widgets.Shape(deco, "Track", new Color(1, 1, 1, 0.35f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 14), 7);
        Widgets.Shape(deco, "Left", new Color(1, 1, 1, 0.6f), new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(34, 34), 17);
        Widgets.Shape(deco, "Right", new Color(1, 1, 1, 0.6f), new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(34, 34), 17);
        Image finger = Widgets.Picture(deco, "Finger", ScreenArt.Get(ScreenArt.Hand), new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(130, 130));
        finger.gameObject.AddComponent<SwayX>().distance = 230f;
        tutorial.decoration = deco.gameObject;
    }
}

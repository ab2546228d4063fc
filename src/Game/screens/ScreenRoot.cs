using Engine.Core;
using Engine.UI;

namespace Game.Screens;

/// <summary>Makes a screen's object a full-screen rectangle on a canvas (its own canvas when none is above it).</summary>
public static class ScreenRoot
{
    public const int DefaultSortingOrder = 100;

    public static RectTransform Ensure(Component screen, int sortingOrder = DefaultSortingOrder)
    {
        GameObject go = screen.gameObject;
        RectTransform rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        if (go.GetComponentInParent<Canvas>(true) is null)
        {
            Canvas canvas = go.AddComponent<Canvas>();
            canvas.sortingOrder = sortingOrder;
        }
        else rt.Stretch();
        return rt;
    }
}

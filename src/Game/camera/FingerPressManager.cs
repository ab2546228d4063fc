using Engine.Core;
using Engine.UI;

namespace Game.Cameras;

/// <summary>The finger cursor: shows the up or down picture and follows the pointer while the screen is touched.</summary>
public class FingerPressManager : Component
{
    public RectTransform? finger;
    public GameObject? fingerUp;
    public GameObject? fingerDown;

    protected override void Update()
    {
        bool held = Input.PrimaryHeld;
        if (fingerUp is not null && fingerUp.activeSelf == held) fingerUp.SetActive(!held);
        if (fingerDown is not null && fingerDown.activeSelf != held) fingerDown.SetActive(held);
        // The cursor is anchored at the bottom-left corner, so its position is the pointer's pixels.
        if (held && finger is not null) finger.anchoredPosition = Input.mousePosition;
    }
}

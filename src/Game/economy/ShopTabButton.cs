using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Game.Screens;

namespace Game.Economy;

/// <summary>
/// A tab of the shop: the selected tab grows a little and hides its separator; its face and label take the
/// selected colours.
/// </summary>
public class ShopTabButton : TabButton
{
    public GameObject? separator;
    public Image? face;
    public Text? label;
    public Color faceSelected = Color.FromHex("#FFC83D");
    public Color faceNormal = Color.FromHex("#2A3170");
    public Color labelSelected = Color.FromHex("#3A2200");
    public Color labelNormal = Color.FromHex("#B9C1FF");

    public bool isSelected { get; private set; }

    public override void SetSelected(bool selected)
    {
        isSelected = selected;
        separator?.SetActive(!selected);
        float s = selected ? 1.1f : 1f;
        transform.DOScale(new Vector3(s, s, 1f), 0.05f).SetEase(Ease.Linear);
        if (face is not null) face.color = selected ? faceSelected : faceNormal;
        if (label is not null) label.color = selected ? labelSelected : labelNormal;
    }
}

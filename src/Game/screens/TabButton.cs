using Engine.Core;
using Engine.UI;

namespace Game.Screens;

/// <summary>A tab's button; shops and menus override <see cref="SetSelected"/> to show which tab is open.</summary>
public class TabButton : Component
{
    public virtual Button? button => GetComponent<Button>();

    public virtual void SetSelected(bool selected) { }
}

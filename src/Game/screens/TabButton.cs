using Engine.Core;
using Engine.UI;

namespace Game.Screens;

/// <summary>The button of one tab of a <see cref="TabBar"/>; subclasses draw the selected look.</summary>
public class TabButton : Component
{
    private Button? _button;

    public virtual Button? button => _button is { IsDestroyed: false } ? _button : _button = GetComponent<Button>();

    public virtual void SetSelected(bool selected) { }
}

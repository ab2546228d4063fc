using Engine.Core;

namespace Game.Screens;

/// <summary>One tab of a tab bar: its button and the page it shows.</summary>
[Serializable]
public class TabElement
{
    public TabButton? _tabButton;
    public GameObject? _page;

    public TabButton? tabButton => _tabButton;
    public GameObject? page => _page;
}

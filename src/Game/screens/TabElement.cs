using Engine.Core;

namespace Game.Screens;

/// <summary>One tab of a tab bar: its button and the page it shows.</summary>
[Serializable]
public sealed class TabElement
{
    [SerializeField] private TabButton? _tabButton;
    [SerializeField] private GameObject? _page;

    public TabElement() { }

    public TabElement(TabButton tabButton, GameObject page)
    {
        _tabButton = tabButton;
        _page = page;
    }

    public TabButton? tabButton => _tabButton;
    public GameObject? page => _page;
}

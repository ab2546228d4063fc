using Engine.Core;

namespace Game.Screens;

/// <summary>Shows one page at a time: the page of the tab last clicked, <see cref="initialTab"/> when the scene starts.</summary>
public class TabBar : Component
{
    public List<TabElement> tabs = new();
    public int initialTab;

    protected override void Awake()
    {
        foreach (TabElement tab in tabs)
        {
            TabElement t = tab;
            t.tabButton?.button?.onClick.AddListener(() => OnTabClicked(t));
        }
    }

    protected override void Start()
    {
        if (initialTab >= 0 && initialTab < tabs.Count) OnTabClicked(tabs[initialTab]);
    }

    public void OnTabClicked(TabElement tab)
    {
        foreach (TabElement t in tabs)
        {
            bool chosen = ReferenceEquals(t, tab);
            t.page?.SetActive(chosen);
            t.tabButton?.SetSelected(chosen);
        }
    }
}

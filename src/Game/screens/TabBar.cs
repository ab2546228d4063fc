using Engine.Core;

namespace Game.Screens;

/// <summary>Shows one page at a time: a tap on a tab's button shows its page, selects it and hides the others.</summary>
public class TabBar : Component
{
    public List<TabElement> tabs = new();
    public int initialTab;

    /// <summary>The tab shown now, or null before the first.</summary>
    public TabElement? currentTab { get; private set; }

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
        if (tabs.Count == 0) return;
        OnTabClicked(tabs[Math.Clamp(initialTab, 0, tabs.Count - 1)]);
    }

    public void OnTabClicked(TabElement tab)
    {
        currentTab = tab;
        foreach (TabElement t in tabs)
        {
            bool on = ReferenceEquals(t, tab);
            t.page?.SetActive(on);
            t.tabButton?.SetSelected(on);
        }
    }
}

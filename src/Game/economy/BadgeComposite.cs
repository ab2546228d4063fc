namespace Game.Economy;

/// <summary>Lit while any of its inner badges is (the shop's button mirrors the badges inside the shop).</summary>
public class BadgeComposite : Badge
{
    public List<Badge?> innerBadges = new();

    protected override void OnAwake()
    {
        foreach (Badge? b in innerBadges)
            if (b is not null) b.OnDisplayStateChanged += Refresh;
    }

    public override bool ShouldDisplay()
    {
        foreach (Badge? b in innerBadges)
            if (b is { isDisplayed: true }) return true;
        return false;
    }
}

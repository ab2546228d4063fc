/*
 * Checks the authored campaign by reading the components of its levels, without playing a scene.
 * List hands a test the levels of one list, KindsIn turns a level into a set of kind names, and
 * Shots counts planned shots as the measure of how hard a level is. The tests share one loaded
 * library and only read from it. The limits on counts and gaps are the campaign's design rules, so
 * a content edit can break a test with no code changed.
 */
using Engine.Content;
using Engine.Core;
using Game.Combat;
using Game.Flow.Levels;
using Game.Players;

namespace Game.Tests.Flow;

/// <summary>
/// The campaign read from the content files: list 4 uses every level object and every hand, has bosses every few
/// levels with a gentler level after each, and the five lists are orderings of the same authored levels. An edit
/// that drops a kind of object or a hand from the campaign fails here.
/// </summary>
public sealed class CampaignContentTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case; the static Lazy loads the
    /// content on first use and lets all cases share it.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Library = new(() => GameApp.LoadContent(ContentPaths.FindRoot(null)));

    /// <summary>
    /// The null-forgiving marks check nothing at run time: a missing list throws here, while an
    /// empty entry passes through and fails only where a test uses it.
    /// </summary>
    private static Level[] List(int i) => Library.Value.GetAsset<LevelList>($"lists/list_{i}")!.levels.Select(l => l!).ToArray();

    /// <summary>What a level has in it, by name, from its components.</summary>
    private static HashSet<string> KindsIn(Level level)
    {
        var kinds = new HashSet<string>();
        // Adds the name only when the condition holds. The names must match those in Kinds letter
        // for letter, so a new kind needs an entry in both places.
        void Has(bool yes, string kind) { if (yes) kinds.Add(kind); }
        Has(level.GetComponentsInChildren<Hostage>(true).Length > 0, "hostage");
        // A chain needs two explosives in the same wave: one in each of two waves does not count,
        // and neither does an explosive that is also a Piggybank.
        Has(level.waves.Any(w => w.GetComponentsInChildren<Explosive>(true).Count(e => e.GetComponent<Piggybank>() is null) >= 2), "explosive chain");
        Has(level.GetComponentsInChildren<Breakable>(true).Length > 0, "breakable");
        Has(level.GetComponentsInChildren<PhysicalOnShot>(true).Length > 0, "physical prop");
        Has(level.GetComponentsInChildren<Cannon>(true).Length > 0, "cannon");
        // Recognised by the bullet the gun fires, not by the gun. A gun without a bullet prefab
        // yields null and does not count.
        Has(level.GetComponentsInChildren<Gun>(true).Any(g => g.bulletPrefab?.GetComponentInChildren<Lobbing>(true) is not null), "lobbed ball");
        // Spikes with no button assigned are not enough.
        Has(level.GetComponentsInChildren<SpikesOnButton>(true).Any(s => s.shootableButton is not null), "button and spikes");
        Has(level.GetComponentsInChildren<StopShootingOnShot>(true).Length > 0, "pause switch");
        Has(level.GetComponentsInChildren<BombDetonator>(true).Length > 0, "detonator");
        Has(level.GetComponentsInChildren<Advancing>(true).Length > 0, "advancing");
        Has(level.GetComponentsInChildren<Rotating>(true).Length > 0, "rotating");
        Has(level.GetComponentsInChildren<CollectiblePiggybank>(true).Length > 0, "small piggybank");
        Has(level.isBonusLevel && level.GetComponentsInChildren<Piggybank>(true).Length > 0, "big piggybank");
        Has(level.GetComponentsInChildren<RewardHand>(true).Length > 0, "reward hand");
        return kinds;
    }

    /// <summary>
    /// Each name becomes a test case of its own, so a failure says which kind has gone from the
    /// campaign.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "hostage", "explosive chain", "breakable", "physical prop", "cannon", "lobbed ball", "button and spikes", "pause switch",
        "detonator", "advancing", "rotating", "small piggybank", "big piggybank", "reward hand",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_level_object_is_in_a_level_of_the_default_list(string kind)
    {
        Assert.Contains(List(4), l => KindsIn(l).Contains(kind));
    }

    [Fact]
    public void Every_hand_of_the_player_is_used_in_a_level_of_the_default_list()
    {
        // A hand's position in this array is the number that a wave's specialHandIndex refers to,
        // so the order of the hands in the player template matters.
        Hand[] hands = Library.Value.GetTemplate("templates/player")!.GetComponentsInChildren<Hand>(true);
        Assert.True(hands.Length >= 5, $"the player has {hands.Length} hands");
        var offered = new HashSet<int> { 0 }; // every wave without an offer is fought with the telekinetic hand
        foreach (Level level in List(4))
            foreach (var wave in level.waves)
                if (wave.hasLevelOption) offered.Add(wave.levelOptionInfo.specialHandIndex);
        for (int i = 0; i < hands.Length; i++)
            Assert.True(offered.Contains(i), $"hand {i} ({hands[i].GetType().Name}) is offered in no level of list 4");
        // Confirms the assumption made above, where index 0 counts as offered without any wave
        // naming it.
        Assert.IsType<TelekineticHand>(hands[0]);
        // Types are compared exactly, so a subclass does not stand in for the hand itself.
        foreach (Type t in new[] { typeof(ThrowHand), typeof(GunHand), typeof(RifleHand), typeof(LeverHand) })
            Assert.Contains(hands, h => h.GetType() == t);
    }

    [Fact]
    public void The_default_list_is_a_campaign_with_bosses_every_few_levels_bonus_levels_and_missions()
    {
        Level[] list = List(4);
        Assert.True(list.Length >= 24, $"{list.Length} levels");
        // Holds positions in the list, not levels, so that gaps can be measured. Bonus levels with
        // a boss are left out.
        int[] bosses = Enumerable.Range(0, list.Length).Where(i => list[i].boss is not null && !list[i].isBonusLevel).ToArray();
        Assert.True(bosses.Length >= 4, $"{bosses.Length} boss levels");
        Assert.True(bosses[0] < 8, $"the first boss comes at level {bosses[0]}");
        // Neighbouring boss levels may lie at most 8 places apart: positions 5 and 13 pass, 5 and
        // 14 fail.
        for (int i = 1; i < bosses.Length; i++)
            Assert.True(bosses[i] - bosses[i - 1] <= 8, $"levels {bosses[i - 1]} to {bosses[i]} without a boss");
        Assert.True(list.Count(l => l.HasBossWeapon) >= 2, "boss levels that reward a weapon");
        Assert.True(list.Count(l => l.isBonusLevel) >= 3, "bonus levels");
        Assert.True(list.Count(l => l.isOptional) >= 2, "optional missions");
        // Assert.All passes on an empty sequence, so it relies on the count of optional levels
        // checked just before.
        Assert.All(list.Where(l => l.isOptional), l => Assert.False(string.IsNullOrEmpty(l.missionName), $"{l.name} has no mission name"));
    }

    [Fact]
    public void After_each_boss_comes_a_breather_with_fewer_shots_at_the_player()
    {
        Level[] list = List(4);
        // The bound leaves out the last level, which has no successor to compare with, even if it
        // is a boss level.
        for (int i = 0; i + 1 < list.Length; i++)
        {
            if (list[i].boss is null || list[i].isBonusLevel) continue;
            Assert.True(Shots(list[i + 1]) < Shots(list[i]), $"{list[i + 1].name} ({Shots(list[i + 1])} shots) after the boss level {list[i].name} ({Shots(list[i])})");
        }
    }

    [Fact]
    public void The_shots_at_the_player_rise_from_the_first_quarter_of_the_default_list_to_the_last()
    {
        Level[] list = List(4).Where(l => !l.isBonusLevel).ToArray();
        // Integer division: 26 levels give quarters of 6, and the middle 14 are not looked at.
        // Fewer than four levels would give 0, and Average throws on an empty sequence.
        int q = list.Length / 4;
        double first = list.Take(q).Average(Shots), last = list.Skip(list.Length - q).Average(Shots);
        // With an average of 10 shots in the first quarter, the last must average more than 18.
        Assert.True(last > 1.8 * first, $"shots per level: first quarter {first:F1}, last quarter {last:F1}");
    }

    [Fact]
    public void The_five_lists_are_orderings_of_the_same_authored_levels()
    {
        string[] Names(int i) => List(i).Select(l => l.name).ToArray();
        string[] all = Names(4);
        // Names must be unique for the comparisons below to stand for levels; together with the
        // file count this shows that no level is repeated or left out.
        Assert.Equal(all.Length, all.Distinct().Count());
        string levelsDir = Path.Combine(ContentPaths.FindRoot(null), "levels");
        int files = Directory.GetFiles(levelsDir, "*.json").Length;
        Assert.Equal(files, all.Length); // every authored level is in the campaign
        var orders = new HashSet<string>();
        for (int i = 0; i < 5; i++)
        {
            string[] names = Names(i);
            // Sorting both sides compares which levels are present and ignores their order.
            Assert.Equal(all.Order(), names.Order());
            // The joined names stand for the order. Two lists in the same order would add the same
            // string, and the set would end with fewer than 5 entries.
            orders.Add(string.Join(",", names));
        }
        Assert.Equal(5, orders.Count); // five real alternatives
    }

    /// <summary>Shots the level's enemies plan at the player, all waves.</summary>
    private static int Shots(Level level) => level.waves.Sum(w => w.GetComponentsInChildren<Enemy>(true).Sum(e => e.shootInfos.Count));
}

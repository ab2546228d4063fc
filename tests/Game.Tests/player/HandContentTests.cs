/*
 * Checks that hand numbers agree between the player's template and the level offers, first in the
 * shipped content, then in a copy spoilt on purpose. A hand's number is its position among the
 * Hand components found under the player, so their order is part of the contract. The first test
 * only loads content and starts no game. The second puts one altered folder through the validator
 * and then through a launched game, so that both are held to the same broken offer.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Game.Flow;
using Game.Flow.Levels;
using Game.Players;

namespace Game.Tests.Players;

/// <summary>The hands in the content: the player's hands in index order, and offers that name a hand the player has.</summary>
public sealed class HandContentTests : GameTestBase
{
    /// <summary>
    /// The level file may hold comments and trailing commas, on which the parser's strict defaults
    /// would throw.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Fact]
    public void The_player_carries_the_telekinetic_hand_then_knife_pistol_rifle_and_lever_each_with_what_it_shoots_with()
    {
        ContentLibrary content = GameApp.LoadContent(ContentPaths.FindRoot(null));
        Hand[] hands = content.GetTemplate("templates/player")!.GetComponentsInChildren<Hand>(true);
        // The sequences are compared in order, so a hand added, missing or moved fails here;
        // offers refer to these positions.
        Assert.Equal(new[] { typeof(TelekineticHand), typeof(ThrowHand), typeof(GunHand), typeof(RifleHand), typeof(LeverHand) },
            hands.Select(h => h.GetType()));
        var knife = (ThrowHand)hands[1];
        Assert.True(knife.bullet!.transform.IsChildOf(knife.transform));
        Assert.False(knife.bullet.goThrough); // it pins
        Assert.NotEmpty(knife.bullet.instantiateOnHit);
        foreach (GunHand gun in hands.OfType<GunHand>())
        {
            Assert.True(gun.bulletHolder!.IsChildOf(gun.transform));
            Assert.NotNull(gun.bulletPrefab);
            // The flash and the sparks are where the shot leaves.
            Assert.Same(gun.bulletHolder, gun.shootFX!.transform.parent);
            Assert.Same(gun.bulletHolder, gun.GetComponent<WeaponAnimator>()!.flash!.transform.parent);
        }
        // Every offer in the default list names one of these hands, and each special hand is offered somewhere.
        LevelList list = content.GetAsset<LevelList>("lists/list_4")!;
        var offered = list.levels.SelectMany(l => l!.waves).Where(w => w!.hasLevelOption).Select(w => w!.levelOptionInfo.specialHandIndex).ToHashSet();
        // The range starts at 1 because position 0 is the telekinetic hand; with five hands, 1 to
        // 4 pass.
        Assert.All(offered, i => Assert.InRange(i, 1, hands.Length - 1));
        // The first argument is the set that must be contained in the second. Together with the
        // range above, the offers cover exactly 1, 2, 3 and 4.
        Assert.Superset(new HashSet<int> { 1, 2, 3, 4 }, offered);
    }

    [Fact]
    public void An_offer_of_a_hand_the_player_does_not_have_breaks_its_level_and_the_game_plays_the_next()
    {
        string root = Path.Combine(DataFolder, "content");
        string from = ContentPaths.FindRoot(null);
        foreach (string file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, so the copy's files answer to the same
            // names as the shipped ones.
            string target = Path.Combine(root, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string level = Path.Combine(root, "levels", "level_01.json");
        JsonNode node = JsonNode.Parse(File.ReadAllText(level), documentOptions: Lenient)!;
        JsonNode wave = node["children"]!.AsArray().First(c => (string?)c!["name"] == "Wave1")!;
        // The component is taken by position: the wave's EnemyWave must come first in its list, or
        // the offer lands on another component.
        JsonObject comp = wave["components"]![0]!.AsObject();
        comp["hasLevelOption"] = true;
        // With hands 0 to 4, index 9 is out of range.
        comp["levelOptionInfo"] = new JsonObject { ["specialHandIndex"] = 9, ["title"] = "?" };
        File.WriteAllText(level, node.ToJsonString());

        var output = new StringWriter();
        Assert.Equal(1, GameApp.ValidateContent(new LaunchOptions { ContentDir = root }, output));
        Assert.Contains("levels/level_01.json: Level01/Wave1 [EnemyWave.levelOptionInfo.specialHandIndex]: hand 9 does not exist: the player has hands 0 to 4",
            output.ToString());

        WithoutAdverts();
        GameApp.Install(H.Host, new LaunchOptions { ContentDir = root });
        H.Step(600);
        Assert.Equal(0, H.Host.Faults.Count);
        // The broken Level01 is passed over without a recorded fault, leaving Level02 as the
        // current level.
        Assert.Equal("Level02", GameManager.instance?.CurrentLevel?.name);
    }
}

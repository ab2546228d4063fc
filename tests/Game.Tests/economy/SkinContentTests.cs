/*
 * Writes small content folders to a temporary directory, loads them through the game's own content
 * assemblies, and checks two results together: which files the library marks broken and what the
 * report says about them. A broken file must be named in an issue with the cause, so that an
 * author can find the setting to correct. The second test also goes over the shipped content and
 * the art names.
 */
using Engine.Content;
using Game.Economy;

namespace Game.Tests.Economy;

/// <summary>Skin files the shop could not use are reported with their file and setting, and left out.</summary>
public sealed class SkinContentTests
{
    [Fact]
    public void A_repeated_id_and_a_hand_skin_without_its_sleeve_are_reported_and_left_out()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("skins"));
        // Both gold files get this same text, so the second is sound on its own and only its
        // repeated id can break it.
        const string good = """{ "asset": "SkinHand", "id": "gold", "category": "Hand", "pool": "VIP", "handMaterial": { "color": "#FFD54A" }, "sleeveMaterial": { "color": "#5A3A22" } }""";
        File.WriteAllText(content.File("skins/a_gold.json"), good);
        File.WriteAllText(content.File("skins/b_gold_again.json"), good);
        // Only sleeveMaterial is missing here and the id is not used elsewhere, so the issue can
        // come from nothing but that.
        File.WriteAllText(content.File("skins/c_bare.json"), """{ "asset": "SkinHandClassic", "id": "bare", "category": "Hand", "pool": "Classic", "handMaterial": { "color": "#FFFFFF" } }""");

        var report = new ContentReport();
        ContentLibrary library = ContentLibrary.Load(content.Path, GameApp.ContentAssemblies, report);
        Assert.False(library.IsBroken("skins/a_gold"));
        Assert.True(library.IsBroken("skins/b_gold_again"));
        Assert.True(library.IsBroken("skins/c_bare"));
        // The message must name both files: the one left out and the one that holds the id.
        Assert.Contains(report.Issues, i => i.ToString().Contains("skins/b_gold_again") && i.ToString().Contains("already used by skins/a_gold"));
        Assert.Contains(report.Issues, i => i.ToString().Contains("skins/c_bare") && i.ToString().Contains("sleeveMaterial"));
    }

    [Fact]
    public void Every_picture_named_by_the_shipped_content_exists_and_a_misspelt_one_is_reported()
    {
        // Only issues with this wording fail the test; other kinds of issue in the shipped content
        // do not matter here.
        Assert.All(ShippedContent.Library.Issues, i => Assert.DoesNotContain("no picture named", i.ToString()));
        Assert.All(EconomyArt.Names, n => Assert.NotNull(EconomyArt.Get(n)));
        using var content = new TempFolder();
        // The first component is fine; the misspelt art of the second is enough to break the whole
        // file.
        File.WriteAllText(content.File("icon.json"), """{ "name": "Icon", "components": [ { "kind": "Image" }, { "kind": "ArtImage", "art": "cion" } ] }""");
        var report = new ContentReport();
        ContentLibrary library = ContentLibrary.Load(content.Path, GameApp.ContentAssemblies, report);
        Assert.True(library.IsBroken("icon"));
        Assert.Contains(report.Issues, i => i.ToString().Contains("[art]") && i.ToString().Contains("'cion'"));
    }
}

/*
 * Builds economy scenes on the test's headless host and follows a skin from unlock to selection to
 * the materials on the hand rig. The manager keeps unlocks and the selection in the host's
 * preferences, so a second scene on the same host stands for the next launch. The hand tests
 * instantiate the shipped rig, step a frame so that it takes up the current selection, then select
 * skins and read the renderers directly. The last test checks the shipped catalogue itself,
 * including that the rig's accessories name skins that exist.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Economy;
using Game.Services;

namespace Game.Tests.Economy;

/// <summary>The skin manager's unlocks and selection, and the skin effects that dress the hand rig.</summary>
public sealed class SkinTests : GameTestBase
{
    /// <summary>
    /// The counts belong to the host's session, not to a scene, so they carry on when a test builds
    /// a second scene.
    /// </summary>
    private int Moments(string name) => GameSession.Of(H.Host).Moments.Count(name);

    [Fact]
    public void A_first_launch_unlocks_the_free_skins_wears_the_default_and_tells_every_listener_the_whole_set()
    {
        var announced = new List<string>();
        var scene = new EconomyScene(H).WithCatalogue();
        // The listener is added inside the build callback, when the manager exists but has not yet
        // announced its set. Added after Build, it would miss the start-up announcements checked
        // below.
        scene.Build(_ => SkinManager.instance!.OnSkinUnlocked += s => announced.Add(s.id));

        Assert.Equal(new[] { "default", "cocoa" }, scene.Skins.Where(scene.Manager.IsUnlocked).Select(s => s.id));
        Assert.Equal("default", scene.Manager.selectedSkin?.id);
        Assert.False(H.Host.Prefs.HasKey(SkinManager.SELECTED_KEY)); // the selection is not written at start-up
        // Unlocked for the first time, then the whole unlocked set.
        Assert.Equal(new[] { "default", "cocoa", "default", "cocoa" }, announced);
        Assert.Equal(0, Moments(Moment.SkinUnlocked)); // the free skins are not the player's doing

        // The third skin of the catalogue is gold, as the preference key below shows. Each call is
        // made twice to prove that a repeat records no second moment.
        scene.Manager.UnlockSkin(scene.Skins[2]);
        scene.Manager.UnlockSkin(scene.Skins[2]); // already unlocked: nothing
        Assert.Equal(1, H.Host.Prefs.GetInt("SkinUnlocked_gold"));
        Assert.Equal(1, Moments(Moment.SkinUnlocked));
        scene.Manager.SelectSkin(scene.Skins[2]);
        scene.Manager.SelectSkin(scene.Skins[2]);
        Assert.Equal("gold", H.Host.Prefs.GetString(SkinManager.SELECTED_KEY));
        Assert.Equal(1, Moments(Moment.SkinSelected));

        // The next scene learns the same set and the selection again, and announces no unlock as new.
        announced.Clear();
        // Same host, new scene: the manager has only the preferences to learn from, where gold is
        // now both unlocked and selected.
        scene = new EconomyScene(H).WithCatalogue();
        scene.Build(_ => SkinManager.instance!.OnSkinUnlocked += s => announced.Add(s.id));
        // Three calls, not six: on the first launch two new unlocks plus the set of two made four,
        // while here nothing is new and only the set of three is told.
        Assert.Equal(new[] { "default", "cocoa", "gold" }, announced);
        Assert.Equal("gold", scene.Manager.selectedSkin?.id);
        // Still the one from the player's unlock of gold above; loading it again adds none.
        Assert.Equal(1, Moments(Moment.SkinUnlocked));
    }

    [Fact]
    public void A_selection_naming_a_skin_no_longer_in_the_catalogue_wears_the_default_and_says_so()
    {
        // Written before the scene is built, because the manager picks its selection while
        // starting.
        H.Host.Prefs.SetString(SkinManager.SELECTED_KEY, "retired");
        var scene = new EconomyScene(H).WithCatalogue().Build();
        Assert.Equal("default", scene.Manager.selectedSkin?.id);
        Assert.Contains(Logged, l => l.Kind == LogKind.Warning && l.Text.Contains("'retired'"));
    }

    /// <summary>
    /// Builds a scene listing just the named shipped skins, then adds a hand. The skins are the
    /// shared shipped objects, so tests can compare materials by reference. The step after
    /// Instantiate lets the hand's effects start and apply the current selection; without it the
    /// rig could still show its own materials.
    /// </summary>
    private (EconomyScene Scene, GameObject Hand) HandInScene(params string[] ids)
    {
        var scene = new EconomyScene(H);
        foreach (string id in ids) scene.Skins.Add(ShippedContent.Skin(id));
        scene.Build();
        GameObject hand = H.Host.Instantiate(ShippedContent.HandRig, null);
        H.Step();
        return (scene, hand);
    }

    /// <summary>
    /// Throws with the path when the node or its renderer is missing, so a renamed part of the rig
    /// is named in the failure.
    /// </summary>
    private static MeshRenderer Renderer(GameObject hand, string path) =>
        hand.transform.Find(path)?.gameObject.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException(path);

    [Fact]
    public void The_selected_skin_dresses_hand_fingers_wrist_sleeve_and_cuff_at_once_and_leaves_the_glow_alone()
    {
        (EconomyScene scene, GameObject hand) = HandInScene("default", "gold", "comic");
        SkinHand def = ShippedContent.Skin("default"), gold = ShippedContent.Skin("gold");
        MeshRenderer palm = Renderer(hand, "Shaker/Palm"), finger = Renderer(hand, "Shaker/Palm/Finger.Index");
        MeshRenderer sleeve = Renderer(hand, "Shaker/Sleeve");
        // Taken before any change of skin, so the check below proves that this slot keeps the very
        // same material.
        Material glow = palm.sharedMaterials[2];
        Assert.Same(def.handMaterial, palm.sharedMaterials[0]); // the start-up selection is applied

        scene.Manager.UnlockSkin(gold);
        scene.Manager.SelectSkin(gold);
        // No frame is run between the selection and these checks: the hand must be dressed within
        // the SelectSkin call.
        Assert.Same(gold.handMaterial, palm.sharedMaterials[0]);
        Assert.Same(gold.handMaterial, palm.sharedMaterials[1]); // the knuckles too
        Assert.Same(glow, palm.sharedMaterials[2]);
        Assert.Same(gold.handMaterial, finger.sharedMaterials[0]);
        Assert.Same(gold.handMaterial, sleeve.sharedMaterials[0]); // the wrist
        Assert.Same(gold.sleeveMaterial, sleeve.sharedMaterials[1]);
        Assert.Same(gold.cuffMaterial, sleeve.sharedMaterials[2]);
        Assert.NotNull(gold.handMaterial!.mainTexture); // its metal pattern, drawn when the manager started

        // Something tinting the hand tints its own copy, never the skin every hand wearing it shares.
        Color before = gold.handMaterial.color;
        palm.material.color = Color.red;
        Assert.Equal(before, gold.handMaterial.color);

        // A skin of another category leaves the hand as it is.
        var hat = new Skin { id = "hat", category = "Hat", pool = "Classic" };
        // The hat is a plain Skin, not a SkinHand. The palm keeping its red copy shows that the
        // hand was not dressed again, since that would put a shared material back in the slot.
        scene.Manager.SelectSkin(hat);
        Assert.Equal(Color.red, palm.sharedMaterials[0].color);
        Assert.Same(gold.sleeveMaterial, sleeve.sharedMaterials[1]);
    }

    [Fact]
    public void A_removed_hand_hears_no_more_selections_and_one_added_later_wears_the_selection_and_follows_it()
    {
        (EconomyScene scene, GameObject hand) = HandInScene("default", "gold", "comic");
        SkinHand gold = ShippedContent.Skin("gold"), comic = ShippedContent.Skin("comic");
        MeshRenderer palm = Renderer(hand, "Shaker/Palm");
        scene.Manager.UnlockSkin(gold);
        scene.Manager.UnlockSkin(comic);
        scene.Manager.SelectSkin(gold);
        GameObject second = H.Host.Instantiate(hand, null);
        H.Step();
        MeshRenderer secondPalm = Renderer(second, "Shaker/Palm");
        Assert.Same(gold.handMaterial, secondPalm.sharedMaterials[0]);

        H.Host.Destroy(hand);
        // The step lets the removal take effect before the next selection is announced.
        H.Step();
        scene.Manager.SelectSkin(comic);
        Assert.Same(comic.handMaterial, secondPalm.sharedMaterials[0]);
        // The removed palm can still be read through this reference. It stays gold while the
        // second turns comic, which shows that the removed hand no longer follows the manager.
        Assert.Same(gold.handMaterial, palm.sharedMaterials[0]);
    }

    [Fact]
    public void The_ring_shows_only_with_the_tycoon_and_the_outline_only_with_opaque_skins()
    {
        (EconomyScene scene, GameObject hand) = HandInScene("default", "tycoon", "comic", "gold");
        GameObject ring = hand.transform.Find("Shaker/Palm/Finger.Ring/Accessory.Ring")!.gameObject;
        Outline outline = hand.transform.Find("Shaker")!.gameObject.GetComponent<Outline>()!;
        Assert.False(ring.activeSelf);
        Assert.False(outline.enabled);

        // The tycoon comes first and last, so the ring must go off and also come back on. The
        // skins are not unlocked first; the selection alone drives both parts.
        foreach ((string id, bool ringOn, bool rim) in new[] { ("tycoon", true, false), ("comic", false, true), ("gold", false, false), ("tycoon", true, false) })
        {
            scene.Manager.SelectSkin(ShippedContent.Skin(id));
            // The id is in both tuples only so that a failure tells which skin was worn.
            Assert.Equal((id, ringOn, rim), (id, ring.activeSelf, outline.enabled));
        }
    }

    [Fact]
    public void Every_shipped_skin_is_listed_once_with_its_materials_and_enough_of_them_are_free_or_special()
    {
        SkinManager catalogue = ShippedContent.Catalogue;
        // Cast throws on a listed skin that is not a SkinHand, so this line also checks the type
        // of each entry.
        List<SkinHand> skins = catalogue.skins.Cast<SkinHand>().ToList();
        Assert.True(skins.Count >= 12);
        // Unlocks and the selection are stored by id, so two skins sharing one would share their
        // unlock too.
        Assert.Equal(skins.Count, skins.Select(s => s.id).Distinct().Count());
        Assert.Same(catalogue.defaultSkin, skins[0]);
        Assert.All(skins, s => Assert.True(s.handMaterial is not null && s.sleeveMaterial is not null, s.id));
        // Sorted, so the check is on which pools occur and not on the order of the catalogue; a
        // third pool would fail it.
        Assert.Equal(new[] { SkinHand.POOL_CLASSIC, SkinHand.POOL_VIP }, skins.Select(s => s.pool).Distinct().Order());
        Assert.True(skins.OfType<SkinHandClassic>().Count(s => s.unlockedOnStart) >= 2);
        Assert.Contains(skins, s => s.isOpaque);
        Assert.Contains(skins, s => s.handMaterial!.emission != Color.black); // a glowing one
        Assert.True(skins.Count(s => s.handPattern is not null) >= 4);
        // Inactive objects are included because an accessory is hidden while its skin is not worn.
        string[] accessoryIds = ShippedContent.HandRig.GetComponentsInChildren<SkinIdActiveState>(true).SelectMany(a => a.ids).ToArray();
        Assert.NotEmpty(accessoryIds);
        // An accessory naming an id that no skin has could never be shown by a selection.
        Assert.All(accessoryIds, id => Assert.Contains(skins, s => s.id == id));
    }
}

/*
 * Checks the small scene components that change how objects look or when they appear, partly in
 * the shipped scene and partly in scenes built by hand. The first two tests open a real level and
 * compare its marked scenery with and without the coloredLevels flag. The others start from
 * H.NewScene, set up objects and flags, and only then add them to the scene, because several
 * components act at that moment. Flags are set through DataManager.abData, or through the data
 * file when a whole level is opened.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Combat;
using Game.Flow.Data;
using Game.Presentation;
using Game.Tests.Combat;

namespace Game.Tests.Presentation;

/// <summary>Level colours, random and white materials, objects that hide, appear late or follow a child's size, and rigs sharing models.</summary>
public sealed class CosmeticsTests : PlayTestBase
{
    [Fact]
    public void The_shipped_scene_takes_the_levels_sky_and_fog_and_its_scenery_keeps_its_colours()
    {
        Open(1);
        RenderSettings s = H.Host.Render.Settings;
        Assert.Equal(GM.CurrentLevel!.skyTop, s.skyTop);
        Assert.Equal(GM.CurrentLevel.skyBottom, s.skyBottom);
        Assert.Equal(GM.CurrentLevel.fogColor, s.fogColor);
        ColoredEnvironmentElement[] marked = GM.CurrentLevel.GetComponentsInChildren<ColoredEnvironmentElement>(true);
        Assert.NotEmpty(marked);
        // "White" is the material name the uncoloured variant puts on marked scenery, so its
        // absence shows that nothing was repainted.
        Assert.All(marked, m => Assert.NotEqual("White", m.GetComponent<MeshRenderer>()!.sharedMaterial.name));
    }

    [Fact]
    public void In_the_shipped_scenes_uncoloured_variant_the_marked_scenery_of_the_level_is_white()
    {
        // The file must be in place before Open, since the flag is expected to come from it; the
        // assertion on abData confirms that it was read before the materials are judged.
        File.WriteAllText(Path.Combine(DataFolder, "AB.Data"), "{\"coloredLevels\": false}");
        Open(1);
        Assert.False(DataManager.abData.coloredLevels);
        ColoredEnvironmentElement[] marked = GM.CurrentLevel!.GetComponentsInChildren<ColoredEnvironmentElement>(true);
        Assert.NotEmpty(marked);
        Assert.All(marked, m => Assert.All(m.GetComponent<MeshRenderer>()!.sharedMaterials, mat => Assert.Equal("White", mat.name)));
        // Enemies sit under the level's object too, so this guards against whitening the whole
        // hierarchy instead of the marked elements.
        Assert.Contains(GM.CurrentLevel.GetComponentsInChildren<Enemy>(true)[0].GetComponentsInChildren<MeshRenderer>(true),
            r => r.sharedMaterial.name != "White");
    }

    [Fact]
    public void In_the_uncoloured_variant_every_material_of_marked_scenery_turns_white_and_the_rest_keeps_its_own()
    {
        H.NewScene();
        DataManager.abData.coloredLevels = false;
        var marked = new GameObject("Wall");
        MeshRenderer wall = marked.AddComponent<MeshRenderer>();
        // Three slots are filled because replacing only sharedMaterial could leave the others
        // coloured.
        wall.sharedMaterials = new[] { new Material(Color.red), new Material(Color.green), new Material(Color.blue) };
        marked.AddComponent<ColoredEnvironmentElement>();
        var plain = new GameObject("Crate");
        MeshRenderer crate = plain.AddComponent<MeshRenderer>();
        crate.sharedMaterial = new Material(Color.yellow);
        H.Scene.Add(marked);
        H.Scene.Add(plain);
        var white = new Material(Color.white, "White");
        var managerGo = new GameObject("Manager");
        managerGo.AddComponent<ColoredLevelsManager>().whiteMat = white;
        // The manager goes in last, with whiteMat already set: the wall is expected to be white
        // straight after this call, with no frame stepped, so both the scenery and the material
        // must be there by then.
        H.Scene.Add(managerGo);
        Assert.Equal(new[] { white, white, white }, wall.sharedMaterials);
        Assert.Equal(Color.yellow, crate.sharedMaterial.color);
    }

    [Fact]
    public void A_random_material_is_one_of_its_list_and_a_list_of_one_always_gives_that_one()
    {
        H.NewScene();
        var options = new[] { new Material(Color.red), new Material(Color.green), new Material(Color.blue) };
        var seen = new HashSet<Material>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("Prop");
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            // The list is assigned before the object joins the scene, so the component has it when
            // it picks. The first round offers one material, the other 39 offer all three.
            go.AddComponent<RandomMaterial>().materials = i == 0 ? new[] { options[1] } : options;
            H.Scene.Add(go);
            H.Step();
            if (i == 0) Assert.Same(options[1], r.sharedMaterial);
            else seen.Add(r.sharedMaterial);
        }
        // With even odds, 39 draws miss one of the three materials about four times in ten million
        // runs, so a failure points to the choice and not to luck.
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Objects_marked_for_the_minimal_rewarded_video_variant_hide_from_the_start(bool minimal, bool shown)
    {
        H.NewScene();
        // Set before the object is added, because the component is expected to have read the flag
        // by the end of the first frame.
        DataManager.abData.minimalRV = minimal;
        var go = new GameObject("Offer button");
        go.AddComponent<DisableInMinimalRVMode>();
        H.Scene.Add(go);
        H.Step();
        Assert.Equal(shown, go.activeSelf);
    }

    [Fact]
    public void A_panel_follows_its_child_size_plus_the_margin()
    {
        H.NewScene();
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        H.Scene.Add(canvasGo);
        GameObject panel = H.CreateObject("Panel", canvasGo.transform);
        RectTransform panelRect = panel.AddComponent<RectTransform>();
        GameObject child = H.CreateObject("Text", panel.transform);
        RectTransform childRect = child.AddComponent<RectTransform>();
        childRect.sizeDelta = new Vector2(300, 80);
        ContentSizeFitterManual fit = panel.AddComponent<ContentSizeFitterManual>();
        fit.childFitter = childRect;
        fit.offset = new Vector2(40, 20);
        H.Step(3);
        // 300 + 40 wide and 80 + 20 high: the offset is added once in total, not once per side.
        Assert.Equal(new Vector2(340, 100), panelRect.sizeDelta);
        // Resizing the child afterwards shows that the panel keeps following it and is not fitted
        // just once.
        childRect.sizeDelta = new Vector2(500, 80);
        H.Step(3);
        Assert.Equal(new Vector2(540, 100), panelRect.sizeDelta);
    }

    [Fact]
    public void A_late_object_waits_below_its_place_until_its_delay_after_the_first_shooting_then_pops_up_with_a_puff()
    {
        H.NewScene();
        var waveGo = new GameObject("Wave");
        EnemyWave wave = waveGo.AddComponent<EnemyWave>();
        var puff = new GameObject("Puff");
        ParticleSystem puffFx = puff.AddComponent<ParticleSystem>();
        puffFx.playOnAwake = false;
        var crate = new GameObject("Crate");
        // The crate is a child of the wave's object, and it is this wave's OnInitiateShooting that
        // later raises it.
        crate.transform.SetParent(waveGo.transform, false);
        crate.transform.position = new Vector3(1, 0, 8);
        AppearingDelay late = crate.AddComponent<AppearingDelay>();
        late.delay = 1f;
        late.puffFX = puffFx;
        H.Scene.Add(waveGo);
        // Entering the scene already lowers the crate by 2, from y = 0 to y = -2, before any frame
        // is stepped.
        Assert.Equal(new Vector3(1, -2, 8), crate.transform.position);

        wave.OnInitiateShooting!(false); // shooting resumed, not the first time: it stays down
        // 90 frames outlast the one-second delay, so a countdown wrongly started by the false call
        // would show here.
        H.Step(90);
        Assert.Equal(new Vector3(1, -2, 8), crate.transform.position);

        wave.OnInitiateShooting!(true);
        // 55 frames stop just short of the one-second delay, and the 10 after them carry past it,
        // which brackets the moment of the pop-up.
        H.Step(55);
        Assert.Equal(new Vector3(1, -2, 8), crate.transform.position);
        H.Step(10);
        Assert.Equal(new Vector3(1, 0, 8), crate.transform.position);
        // The puff template was never added to the scene, so the single system found is the one
        // the pop-up put there, at the crate's raised position.
        ParticleSystem made = H.Host.Scenes.FindObjectsOfType<ParticleSystem>().Single();
        Assert.True(made.isPlaying);
        Assert.Equal(new Vector3(1, 0, 8), made.transform.position);
    }

    [Fact]
    public void A_model_made_for_one_rig_takes_the_other_rigs_bones_of_the_same_names()
    {
        H.NewScene();
        static Transform Bone(string name) => new GameObject(name).transform;
        var source = new GameObject("Source").AddComponent<SkinnedMeshRenderer>();
        source.bones = new Transform?[] { Bone("Hips"), Bone("Head"), Bone("Tail") };
        Transform head = Bone("Head"), hips = Bone("Hips"), extra = Bone("Hand");
        var wearer = new GameObject("Wearer").AddComponent<SkinnedMeshRenderer>();
        // The order differs from the source's and one bone has no counterpart, so copying by index
        // would give wrong bones.
        wearer.bones = new Transform?[] { extra, head, hips };
        // partBones index the source's bone list: part 0 hangs on bone 1, Head, and part 1 on bone
        // 2, Tail.
        var mesh = new SkinnedMesh { parts = { new MeshPart(), new MeshPart() }, partBones = { 1, 2 } };

        SkinnedMeshUpdater.SetMeshWithBones(wearer, new SkinnedMeshUpdater.MeshInfo { mesh = mesh, meshRenderer = source });
        Assert.Same(mesh, wearer.sharedMesh);
        // The result keeps the source's order, filled with the wearer's own bones by name. Tail
        // has no match and stays null, which keeps the mesh's indices valid, and the unused Hand
        // drops out.
        Assert.Equal(new Transform?[] { hips, head, null }, wearer.bones);
        Assert.Same(head, wearer.BoneFor(0));
        Assert.Same(wearer.transform, wearer.BoneFor(1)); // no tail on this rig: the part stays with the renderer
    }
}

/*
 * Loads valid content and checks the objects it turns into: properties, children, references,
 * overrides, variants, data assets and scenes. The rule behind most checks is what is shared and
 * what is copied. A reference to another file points at the one template the library holds for it.
 * Nesting, variants, instantiating and building a scene make copies, and references inside such a
 * copy must point into the copy. A headless host is set up only where objects are put into a
 * running world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Content;

public sealed class ContentHierarchyTests
{
    /// <summary>
    /// References run down from the root to Gun and Muzzle, back up from Gun to the root, and out
    /// to another file. Content that uses this text must therefore also contain "templates/bullet",
    /// or the load reports a fault.
    /// </summary>
    private const string Enemy = """
        {
          "name": "Enemy", "tag": "Enemy", "layer": "Water",
          "components": [ { "kind": "ProbeTarget", "value": 3, "obj": "@Gun", "other": "@Gun:ProbeTarget", "tr": "@Gun/Muzzle" } ],
          "children": [
            { "name": "Gun", "pos": [0, 1, 0.5],
              "components": [ { "kind": "ProbeTarget", "value": 1, "obj": "templates/bullet", "other": "@" } ],
              "children": [ { "name": "Muzzle", "pos": [0, 0, 0.3] } ] }
          ]
        }
        """;

    private const string Bullet = """{ "name": "Bullet", "layer": "UI", "components": [ { "kind": "ProbeTarget", "value": 99 } ] }""";

    [Fact]
    public void ObjectPropertiesAndChildrenAreBuilt()
    {
        using var c = new TempContent(("t", """
            {
              "name": "Root", "tag": "Player", "layer": "UI", "active": false,
              "pos": [1, 2, 3], "rot": [0, 0, 90], "scale": 2,
              "children": [
                { "name": "A", "scale": [1, 2, 3], "components": [ { "kind": "ProbeSingle", "enabled": false } ] },
                { "name": "B", "children": [ {} ] }
              ]
            }
            """));
        GameObject t = c.LoadClean().GetTemplate("t")!;
        Assert.Equal("Root", t.name);
        Assert.Equal("Player", t.tag);
        // Content names the layer and the object stores its number: "UI" is layer 5.
        Assert.Equal(5, t.layer);
        Assert.False(t.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), t.transform.localPosition);
        // Angles may be off by 0.001, while position and scale must match exactly.
        Assert.Equal(new Vector3(0, 0, 90), t.transform.localEulerAngles, new VectorNear(1e-3f));
        // A single number scales all three axes, so 2 becomes (2, 2, 2). Child A shows the form
        // with three numbers.
        Assert.Equal(new Vector3(2), t.transform.localScale);
        Assert.Equal(new[] { "A", "B" }, t.transform.Children.Select(x => x.gameObject.name));
        GameObject a = t.transform.Find("A")!.gameObject;
        Assert.Equal(new Vector3(1, 2, 3), a.transform.localScale);
        Assert.False(a.GetComponent<ProbeSingle>()!.enabled);
        // An empty child object is valid and is called "GameObject"; only the root of a file falls
        // back to the file name.
        Assert.Equal("GameObject", t.transform.Find("B/GameObject")!.gameObject.name);
        // A template belongs to no scene until a copy of it is made.
        Assert.Null(t.scene);
    }

    [Fact]
    public void RootNameDefaultsToTheFileName()
    {
        using var c = new TempContent(("templates/crate", "{}"));
        // Only the last part of the id is used, without the folder. An empty object is a complete
        // template.
        Assert.Equal("crate", c.LoadClean().GetTemplate("templates/crate")!.name);
    }

    [Fact]
    public void ReferencesInsideAFileAndToOtherFilesResolve()
    {
        using var c = new TempContent(("templates/enemy", Enemy), ("templates/bullet", Bullet));
        var library = c.LoadClean();
        GameObject enemy = library.GetTemplate("templates/enemy")!;
        GameObject bullet = library.GetTemplate("templates/bullet")!;
        var root = enemy.GetComponent<ProbeTarget>()!;
        GameObject gun = enemy.transform.Find("Gun")!.gameObject;
        Assert.Same(gun, root.obj);
        Assert.Same(gun.GetComponent<ProbeTarget>(), root.other);
        // The same kind of path fills settings of different types: an object, a component on it
        // or, as here, its transform.
        Assert.Same(enemy.transform.Find("Gun/Muzzle"), root.tr);
        Assert.Same(bullet, gun.GetComponent<ProbeTarget>()!.obj);
        Assert.Same(root, gun.GetComponent<ProbeTarget>()!.other); // "@" alone: the root, first ProbeTarget on it
        Assert.Equal("templates/bullet", library.IdOf(bullet));
        // Asked about a component deep inside, IdOf still answers with the file the whole
        // hierarchy came from.
        Assert.Equal("templates/enemy", library.IdOf(gun.GetComponent<ProbeTarget>()));
    }

    [Fact]
    public void InstantiatingCopiesTheHierarchyButSharesOtherTemplates()
    {
        using var c = new TempContent(("templates/enemy", Enemy), ("templates/bullet", Bullet));
        var library = c.LoadClean();
        GameObject enemy = library.GetTemplate("templates/enemy")!;
        var host = new HeadlessHost();
        host.Host.Scenes.CreateScene("test");

        GameObject copy = host.Host.Instantiate(enemy, null);
        var root = copy.GetComponent<ProbeTarget>()!;
        GameObject gun = copy.transform.Find("Gun")!.gameObject;
        Assert.NotSame(enemy, copy);
        // The template's obj points at the template's own Gun. A plain copy of the field would
        // still do so; it has to be redirected to the Gun of the new hierarchy.
        Assert.Same(gun, root.obj);
        Assert.Same(gun.GetComponent<ProbeTarget>(), root.other);
        Assert.Same(copy.transform.Find("Gun/Muzzle"), root.tr);
        Assert.Same(library.GetTemplate("templates/bullet"), gun.GetComponent<ProbeTarget>()!.obj);
        Assert.Equal(1, root.awakeCount);
        Assert.Equal(0, enemy.GetComponent<ProbeTarget>()!.awakeCount); // templates never run
        Assert.Same(enemy, library.GetTemplate("templates/enemy")); // built once, cached
    }

    [Fact]
    public void NestedTemplatesTakeOverrides()
    {
        using var c = new TempContent(
            ("templates/enemy", Enemy),
            ("templates/bullet", Bullet),
            ("levels/level", """
                {
                  "name": "Level",
                  "components": [ { "kind": "ProbeLevel", "waves": ["@Wave1", "@Wave2:ProbeTarget"] } ],
                  "children": [
                    { "name": "Wave1", "components": [ { "kind": "ProbeTarget", "others": ["@Wave1/Grunt", "@Wave1/Boss"] } ],
                      "children": [
                        { "template": "templates/enemy", "name": "Grunt", "pos": [2, 0, 5] },
                        { "template": "templates/enemy", "name": "Boss", "rot": [0, 180, 0], "active": false,
                          "overrides": {
                            ":ProbeTarget": { "value": 10, "other": "@Wave1/Grunt:ProbeTarget" },
                            "Gun": { "pos": [0, 2, 0], "layer": "UI" },
                            "Gun:ProbeTarget": { "value": 20, "enabled": false }
                          },
                          "components": [ { "kind": "ProbeSingle" } ],
                          "children": [ { "name": "Crown" } ] }
                      ] },
                    { "name": "Wave2", "components": [ { "kind": "ProbeTarget" } ] }
                  ]
                }
                """));
        var library = c.LoadClean();
        GameObject level = library.GetTemplate("levels/level")!;
        GameObject grunt = level.transform.Find("Wave1/Grunt")!.gameObject;
        GameObject boss = level.transform.Find("Wave1/Boss")!.gameObject;

        Assert.Equal(new Vector3(2, 0, 5), grunt.transform.localPosition);
        Assert.Equal(3, grunt.GetComponent<ProbeTarget>()!.value);
        Assert.Equal("Enemy", grunt.tag);
        Assert.False(boss.activeSelf);
        Assert.Equal(10, boss.GetComponent<ProbeTarget>()!.value);
        Assert.Same(grunt.GetComponent<ProbeTarget>(), boss.GetComponent<ProbeTarget>()!.other);
        GameObject bossGun = boss.transform.Find("Gun")!.gameObject;
        Assert.Equal(new Vector3(0, 2, 0), bossGun.transform.localPosition);
        Assert.Equal(5, bossGun.layer);
        Assert.Equal(20, bossGun.GetComponent<ProbeTarget>()!.value);
        Assert.False(bossGun.GetComponent<ProbeTarget>()!.enabled);
        // Components and children written on an instance are added to those of the template: Boss
        // has its ProbeSingle and Crown besides ProbeTarget and Gun.
        Assert.NotNull(boss.GetComponent<ProbeSingle>());
        Assert.NotNull(boss.transform.Find("Crown"));
        // Inside each instance, its own references point into the instance.
        Assert.Same(boss.transform.Find("Gun"), boss.GetComponent<ProbeTarget>()!.obj!.transform);
        // The override of Gun's component sets only value and enabled, so obj keeps what the
        // template gave it.
        Assert.Same(library.GetTemplate("templates/bullet"), bossGun.GetComponent<ProbeTarget>()!.obj);

        // The enemy template itself is untouched by the overrides.
        GameObject enemy = library.GetTemplate("templates/enemy")!;
        Assert.Equal(3, enemy.GetComponent<ProbeTarget>()!.value);
        Assert.Equal(1, enemy.transform.Find("Gun")!.gameObject.GetComponent<ProbeTarget>()!.value);
        Assert.Equal(new Vector3(0, 1, 0.5f), enemy.transform.Find("Gun")!.localPosition);

        var waves = level.GetComponent<ProbeLevel>()!.waves;
        Assert.Same(level.transform.Find("Wave1")!.gameObject.GetComponent<ProbeTarget>(), waves[0]);
        Assert.Same(level.transform.Find("Wave2")!.gameObject.GetComponent<ProbeTarget>(), waves[1]);
        // The list holds components, so they are turned back into objects to compare. Boss is
        // found although it is inactive, and the order is that of the file.
        Assert.Equal(new[] { grunt, boss }, level.transform.Find("Wave1")!.gameObject.GetComponent<ProbeTarget>()!.others.Select(o => o.gameObject));
    }

    [Fact]
    public void OverridingPartOfARecordChangesOnlyThatPartOfTheCopy()
    {
        // The override gives one field of the record and one of the struct: price goes from 5 to 9
        // and mode becomes Hide. The title and the speed of 2 are not mentioned and must survive.
        using var c = new TempContent(
            ("offer", """{ "components": [ { "kind": "ProbeSettings", "record": { "price": 5, "title": "Rifle" }, "st": { "speed": 2 } } ] }"""),
            ("wave", """{ "children": [ { "template": "offer", "overrides": { ":ProbeSettings": { "record": { "price": 9 }, "st": { "mode": "Hide" } } } } ] }"""));
        var library = c.LoadClean();
        // Neither file names its root, so the nested copy is found under its file name, "offer".
        ProbeSettings copy = library.GetTemplate("wave")!.transform.Find("offer")!.gameObject.GetComponent<ProbeSettings>()!;
        ProbeSettings template = library.GetTemplate("offer")!.GetComponent<ProbeSettings>()!;
        Assert.Equal((9, "Rifle"), (copy.record.price, copy.record.title));
        Assert.Equal(new ProbeStruct { speed = 2, mode = ProbeMode.Hide }, copy.st);
        // Still 5 here, so the copy has a record of its own; with a shared one, the override would
        // have changed the template as well.
        Assert.Equal((5, "Rifle"), (template.record.price, template.record.title));
        // The template's file sets no mode, so Idle is the value the setting starts with.
        Assert.Equal(new ProbeStruct { speed = 2, mode = ProbeMode.Idle }, template.st);
    }

    [Fact]
    public void ATemplateMayBeAVariantOfAnother()
    {
        using var c = new TempContent(
            ("templates/enemy", Enemy),
            ("templates/bullet", Bullet),
            ("templates/big_enemy", """
                { "template": "templates/enemy", "name": "BigEnemy", "scale": 2,
                  "overrides": { ":ProbeTarget": { "value": 30, "obj": "@Gun/Muzzle" } } }
                """));
        var library = c.LoadClean();
        GameObject big = library.GetTemplate("templates/big_enemy")!;
        Assert.NotSame(library.GetTemplate("templates/enemy"), big);
        Assert.Equal("BigEnemy", big.name);
        Assert.Equal(new Vector3(2), big.transform.localScale);
        var target = big.GetComponent<ProbeTarget>()!;
        Assert.Equal(30, target.value);
        // Muzzle is not written in this file; "@" paths of a variant search the hierarchy it
        // copied, so the new reference lands in BigEnemy's own Muzzle.
        Assert.Same(big.transform.Find("Gun/Muzzle")!.gameObject, target.obj);
        Assert.Same(big.transform.Find("Gun/Muzzle"), target.tr); // from the enemy template, pointing into this copy
        // The component came from the enemy file, yet it now belongs to the variant and answers
        // with the variant's id.
        Assert.Equal("templates/big_enemy", library.IdOf(target));
    }

    [Fact]
    public void DataAssetsHoldReferencesToTemplates()
    {
        using var c = new TempContent(
            ("levels/a", """{ "components": [ { "kind": "ProbeLevel" } ] }"""),
            ("levels/b", """{ "components": [ { "kind": "ProbeLevel" } ] }"""),
            ("lists/main", """{ "asset": "ProbeList", "title": "Main", "levels": ["levels/a", "levels/b", "levels/a", null] }"""),
            ("templates/holder", """{ "components": [ { "kind": "ProbeTarget", "list": "lists/main" } ] }"""));
        var library = c.LoadClean();
        ProbeList list = library.GetAsset<ProbeList>("lists/main")!;
        Assert.Equal("Main", list.title);
        // An asset is named by its full id, unlike a template root, which takes only the last
        // part.
        Assert.Equal("lists/main", list.name);
        var a = library.GetTemplate("levels/a")!.GetComponent<ProbeLevel>();
        // An id in a list of ProbeLevel yields that component of the template. Naming "levels/a"
        // twice gives the same object twice, and a written null is a valid empty entry without a
        // fault.
        Assert.Equal(new[] { a, library.GetTemplate("levels/b")!.GetComponent<ProbeLevel>(), a, null }, list.levels);
        Assert.Same(list, library.GetTemplate("templates/holder")!.GetComponent<ProbeTarget>()!.list);
        // Asking for an id as the wrong sort, a template as an asset or the reverse, gives null
        // and does not throw.
        Assert.Null(library.GetAsset<ProbeList>("levels/a"));
        Assert.Null(library.GetTemplate("lists/main"));
        Assert.Equal(new[] { "levels/a", "levels/b", "lists/main", "templates/holder" }, library.Ids.Order());
    }

    [Fact]
    public void TemplatesMayReferToEachOtherWithoutNesting()
    {
        // An enemy names its bullet and the bullet names its shooter kind: a loop of references is fine.
        using var c = new TempContent(
            ("a", """{ "components": [ { "kind": "ProbeTarget", "obj": "b" } ] }"""),
            ("b", """{ "components": [ { "kind": "ProbeTarget", "obj": "a" } ] }"""));
        var library = c.LoadClean();
        // Each side holds the other's finished template, so following obj twice leads back to the
        // start. Such a loop would be a cycle only if one file had to copy the other.
        Assert.Same(library.GetTemplate("b"), library.GetTemplate("a")!.GetComponent<ProbeTarget>()!.obj);
        Assert.Same(library.GetTemplate("a"), library.GetTemplate("b")!.GetComponent<ProbeTarget>()!.obj);
    }

    [Fact]
    public void SceneRootsAreAddedAsCopiesWithReferencesBetweenThem()
    {
        // A scene has no single root, so its "@" paths begin with the name of a root object.
        // Managers points at two roots written after it, which works only if references are
        // resolved once all roots exist.
        using var c = new TempContent(
            ("templates/bullet", Bullet),
            ("scenes/game", """
                {
                  "roots": [
                    { "name": "Managers", "components": [ { "kind": "ProbeTarget", "obj": "@Level", "other": "@Player:ProbeTarget" } ] },
                    { "name": "Player", "pos": [0, 1, 0], "components": [ { "kind": "ProbeTarget", "obj": "templates/bullet" } ] },
                    { "name": "Level" }
                  ]
                }
                """));
        var library = c.LoadClean();
        var host = new HeadlessHost();
        Scene scene = host.Host.Scenes.CreateScene("game");
        library.BuildScene("scenes/game", scene);
        // Built a second time into another scene; the active scene must still hold exactly three
        // roots, so each build fills only the scene it is given.
        library.BuildScene("scenes/game", host.Host.Scenes.CreateScene("again"));
        scene = host.Host.Scenes.Active;

        Assert.Equal(new[] { "Managers", "Player", "Level" }, scene.RootObjects.Select(r => r.name));
        var managers = scene.RootObjects[0].GetComponent<ProbeTarget>()!;
        Assert.Same(scene.RootObjects[2], managers.obj);
        Assert.Same(scene.RootObjects[1].GetComponent<ProbeTarget>(), managers.other);
        Assert.Same(library.GetTemplate("templates/bullet"), scene.RootObjects[1].GetComponent<ProbeTarget>()!.obj);
        Assert.Equal(new Vector3(0, 1, 0), scene.RootObjects[1].transform.position);
        // The roots are live copies: Awake has run once on this one, neither skipped nor repeated
        // by the second build.
        Assert.Equal(1, managers.awakeCount);
        // A scene can be built but not fetched as a template.
        Assert.Null(library.GetTemplate("scenes/game"));
    }

    /// <summary>
    /// Treats two vectors as equal if they lie no further apart than the tolerance: with 0.001, (0,
    /// 0, 90) matches (0, 0, 90.0005) but not (0, 0, 90.01).
    /// </summary>
    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equal values must have equal hash codes, and vectors that merely lie close together
        /// would hash differently, so all share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

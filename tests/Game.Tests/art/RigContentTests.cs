/*
 * Loads the shipped rig templates and checks what gameplay relies on: unique child names, layers,
 * tags, joints, effects and materials. Structural checks read the shared template directly, while
 * checks that need world positions, physics or material changes work on a copy placed by Spawn in
 * the case's own host. Find links the two, since it looks up parts by name in either. The ragdoll
 * case runs in a fixed order: record joint anchors while the body is frozen, release the bodies,
 * let them settle, then measure.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Game.Tests;

namespace Game.Tests.Art;

/// <summary>The art rigs that gameplay templates instance by id and child names: their contract and their physics.</summary>
public sealed class RigContentTests : GameTestBase
{
    /// <summary>
    /// Its length of 12 is also the number of rigidbodies the ragdoll case expects, so a body added
    /// to a rig without an entry here fails that case.
    /// </summary>
    private static readonly string[] BodyParts =
    {
        "Hips", "Spine", "Chest", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    };

    /// <summary>
    /// Static and lazy because the test class is constructed anew for each case: the content is
    /// loaded once, on first use, and shared. Cases must therefore leave the templates unchanged
    /// and alter copies only.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Library = new(() => GameApp.LoadContent(ContentPaths.FindRoot(null)));

    private static GameObject Template(string id) =>
        Library.Value.GetTemplate(id) ?? throw new InvalidOperationException($"{id} is missing or broken");

    /// <summary>
    /// Walks the hierarchy to the end instead of stopping at the first match, so a duplicate name
    /// fails just as a missing one does. Zero matches fail the assertion before the null could be
    /// returned.
    /// </summary>
    private static Transform Find(GameObject root, string name)
    {
        Transform? found = null;
        int count = 0;
        root.ForEachInHierarchy(go =>
        {
            if (go.name != name) return;
            found ??= go.transform;
            count++;
        });
        Assert.True(count == 1, $"{root.name} has {count} objects named {name}");
        return found!;
    }

    /// <summary>
    /// Turns the layer's number into a mask with one bit set, as ray casts take masks; layer 3, for
    /// example, would give 8.
    /// </summary>
    private static int EnemiesMask => 1 << Layers.NameToLayer("Enemies");

    /// <summary>
    /// Opens a scene only when none is active, so a second call puts its copy beside the first
    /// instead of replacing the scene and what stands in it.
    /// </summary>
    private GameObject Spawn(string id, Vector3 at)
    {
        if (H.Host.Scenes.Active == null) H.NewScene();
        return H.Host.Instantiate(Template(id), at, Quaternion.Identity);
    }

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at y = 0, where the rigs stand; it
    /// reaches 10 units each way in x and z.
    /// </summary>
    private void Floor(string layer)
    {
        GameObject floor = H.CreateObject("Floor");
        floor.layer = Layers.NameToLayer(layer);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
    }

    [Theory]
    [InlineData("templates/rigs/humanoid", 1f)]
    [InlineData("templates/rigs/humanoid_boss", 1.5f)]
    public void A_humanoid_has_every_part_frozen_on_the_enemy_layer_and_jointed_to_its_parent_part(string id, float scale)
    {
        GameObject rig = Template(id);
        int enemies = Layers.NameToLayer("Enemies");
        foreach (string name in BodyParts)
        {
            GameObject part = Find(rig, name).gameObject;
            Assert.Equal(enemies, part.layer);
            Assert.NotNull(part.GetComponent<MeshRenderer>());
            Assert.NotNull(part.GetComponent<Collider>());
            Rigidbody body = part.GetComponent<Rigidbody>()!;
            Assert.True(body.isKinematic && !body.useGravity, $"{name} is not frozen");
            Assert.Equal(name == "Head" ? "Head" : "Untagged", part.tag);

            CharacterJoint? joint = part.GetComponent<CharacterJoint>();
            if (name == "Hips")
            {
                // The hips are the root of the joint chain, so they must have no joint, and the
                // parent checks below do not apply to them.
                Assert.Null(joint);
                continue;
            }
            Assert.NotNull(joint);
            // Looks only at the direct parent: an extra object without a rigidbody between two
            // parts would fail here, even if the joint were connected correctly.
            Rigidbody? parentBody = part.transform.parent!.gameObject.GetComponent<Rigidbody>();
            Assert.NotNull(parentBody);
            Assert.Same(parentBody, joint.connectedBody);
            // Only the wider of the two swing limits has to lie in 10 to 90 degrees, so a
            // hinge-like part such as a knee may have one very small limit.
            Assert.InRange(MathF.Max(joint.swing1Limit, joint.swing2Limit), 10f, 90f);
            Assert.True(joint.lowTwistLimit < 0 && joint.highTwistLimit > 0 && joint.highTwistLimit <= 60, $"{name} twists too far");
        }
        Assert.True(Find(rig, "Crotch").IsChildOf(Find(rig, "Hips")));
        Assert.True(Find(rig, "GunSocket").IsChildOf(Find(rig, "LowerArm.R")));

        // Standing on y = 0, about 1.8 tall times the scale, the gun pointing forward.
        GameObject copy = Spawn(id, Vector3.Zero);
        // Measures a point 0.3 above the head's origin in its local space, so the rig's scale is
        // included. At scale 1.5 the accepted range is 2.55 to 2.925.
        float top = Find(copy, "Head").TransformPoint(new Vector3(0, 0.3f, 0)).Y;
        Assert.InRange(top, 1.7f * scale, 1.95f * scale);
        float feet = Find(copy, "LowerLeg.L").TransformPoint(new Vector3(0, -0.45f, 0)).Y;
        Assert.InRange(feet, -0.02f, 0.03f);
        // A dot product above 0.98 between unit vectors allows the socket to lean about 11 degrees
        // away from +z.
        Assert.True(Vector3.Dot(Find(copy, "GunSocket").forward, Vector3.UnitZ) > 0.98f, "the gun socket does not point along +z");
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("templates/rigs/humanoid")]
    [InlineData("templates/rigs/humanoid_boss")]
    public void The_ground_check_from_the_crotch_finds_an_enemy_floor_and_not_the_body_itself(string id)
    {
        GameObject rig = Spawn(id, new Vector3(3, 0, 0));
        H.Step();
        Vector3 crotch = Find(rig, "Crotch").position;
        // The body's parts are on the Enemies layer too, so this first ray, cast while there is no
        // floor, shows that the crotch point and the 0.6 length clear the body's own colliders.
        // Only then does the later hit prove that the floor was found.
        Assert.False(H.Host.Physics.Raycast(crotch, -Vector3.UnitY, 0.6f, new LayerMask(EnemiesMask), out RaycastHit own),
            $"the ray hits the body's own {own.collider?.gameObject.name}");

        Floor("Enemies");
        H.Step();
        Assert.True(H.Host.Physics.Raycast(crotch, -Vector3.UnitY, 0.6f, new LayerMask(EnemiesMask), out RaycastHit hit));
        Assert.Equal("Floor", hit.collider.gameObject.name);
    }

    [Theory]
    [InlineData("templates/rigs/humanoid")]
    [InlineData("templates/rigs/humanoid_boss")]
    public void A_humanoid_made_dynamic_falls_as_one_ragdoll_and_comes_to_rest(string id)
    {
        H.NewScene();
        Floor("Default");
        GameObject rig = Spawn(id, Vector3.Zero);
        H.Step(5);
        Transform hips = Find(rig, "Hips");
        float standing = hips.position.Y;
        Assert.Equal(hips.position.Y, standing, 3);

        var joints = rig.GetComponentsInChildren<CharacterJoint>();
        // Stores each joint's anchor in the local space of the connected parent while the rig
        // still stands assembled. After the fall the same point is turned back into world space
        // and compared with the child's anchor, so the distance shows how far the joint has been
        // pulled apart.
        var anchorsOnParent = joints.Select(j => j.connectedBody!.transform.InverseTransformPoint(j.transform.TransformPoint(j.anchor))).ToArray();
        Rigidbody[] bodies = rig.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(BodyParts.Length, bodies.Length);
        foreach (Rigidbody b in bodies)
        {
            // The template's bodies are kinematic and without gravity, so both settings must
            // change on all of them; one left frozen would hold the rest up by its joints.
            b.isKinematic = false;
            b.useGravity = true;
        }
        // A shove, as a bullet strike gives.
        Find(rig, "Chest").gameObject.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 1, 4), ForceMode.Impulse);
        // The first 480 steps let the ragdoll settle. Positions are then saved and compared after
        // 60 more, so the 0.03 limit below measures leftover movement, not the fall.
        H.Step(480);
        Vector3[] before = bodies.Select(b => b.transform.position).ToArray();
        H.Step(60);

        // Falling means that the hips end below half their standing height; a rig that stayed
        // upright and stiff would pass the joint and rest checks but fail here.
        Assert.True(hips.position.Y < standing * 0.5f, $"hips still at {hips.position.Y}");
        for (int i = 0; i < joints.Length; i++)
        {
            CharacterJoint j = joints[i];
            float gap = Vector3.Distance(j.transform.TransformPoint(j.anchor), j.connectedBody!.transform.TransformPoint(anchorsOnParent[i]));
            Assert.True(gap < 0.06f, $"joint of {j.gameObject.name} opened by {gap}");
        }
        for (int i = 0; i < bodies.Length; i++)
        {
            Vector3 p = bodies[i].transform.position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{bodies[i].gameObject.name} left the world");
            // Tests part origins, not collider surfaces, against the floor top at 0, with 0.05 of
            // tolerance for contact overlap.
            Assert.True(p.Y > -0.05f, $"{bodies[i].gameObject.name} sank through the floor to {p.Y}");
            Assert.True(Vector3.Distance(before[i], p) < 0.03f, $"{bodies[i].gameObject.name} is still moving");
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_hand_trembles_its_model_holds_bullets_ahead_of_the_palm_and_keeps_its_effects_ready()
    {
        GameObject hand = Template("templates/rigs/hand");
        Transform shaker = Find(hand, "Shaker");
        Assert.True(Find(hand, "Palm").IsChildOf(shaker));
        Transform holder = Find(hand, "BulletHolder");
        Assert.False(holder.IsChildOf(shaker), "held bullets would tremble with the model and spoil the aim");
        Assert.True(holder.localPosition.Z > 0.1f, "the bullet holder is not in front of the palm");

        GameObject aimer = Find(hand, "Aimer").gameObject;
        Assert.False(aimer.activeSelf);
        // Inactive objects are included because the aimer is switched off in the template and its
        // renderers would otherwise be skipped. A renderer passes by being under either the shaker
        // or the aimer.
        foreach (MeshRenderer r in hand.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            Assert.True(r.transform.IsChildOf(shaker) || r.transform.IsChildOf(aimer.transform), $"{r.gameObject.name} does not tremble");
        foreach (string fx in new[] { "CatchFX", "ShootFX" })
        {
            ParticleSystem ps = Find(hand, fx).gameObject.GetComponent<ParticleSystem>()!;
            Assert.False(ps.playOnAwake, $"{fx} plays on awake");
            Assert.False(ps.looping, $"{fx} loops");
        }
        // One material with red, green and blue emission adding up to more than 0.5 is enough; the
        // other parts of the hand need not glow.
        Assert.Contains(hand.GetComponentsInChildren<MeshRenderer>(), r => r.sharedMaterials.Any(m => m.emission.r + m.emission.g + m.emission.b > 0.5f));
    }

    [Fact]
    public void The_bullet_glows_with_a_white_trail_and_the_gun_fires_from_its_muzzle_ahead()
    {
        GameObject bullet = Template("templates/rigs/bullet_visual");
        MeshRenderer body = bullet.GetComponent<MeshRenderer>()!;
        Assert.True(body.sharedMaterials[0].emission.g > 0.3f, "the bullet does not glow");
        TrailRenderer trail = Find(bullet, "Trail").gameObject.GetComponent<TrailRenderer>()!;
        // Alpha is set to 1 on the trail colours before comparing, so the trail may fade out and
        // still count as white.
        Assert.Equal(Color.white, trail.startColor.WithAlpha(1));
        Assert.Equal(Color.white, trail.endColor.WithAlpha(1));
        foreach (string fx in new[] { "BloodFX", "BreakFX" })
            Assert.False(Find(bullet, fx).gameObject.GetComponent<ParticleSystem>()!.playOnAwake);

        GameObject gun = Template("templates/rigs/gun");
        Assert.True(Find(gun, "Muzzle").localPosition.Z > 0.15f);
        Assert.Null(gun.GetComponentInChildren<Collider>());
    }

    [Fact]
    public void A_template_copy_takes_its_own_materials_when_it_changes_them()
    {
        H.NewScene();
        GameObject a = Spawn("templates/rigs/humanoid", Vector3.Zero), b = Spawn("templates/rigs/humanoid", Vector3.One);
        // Reading material on the first copy must give it an instance of its own, while
        // sharedMaterials on the second shows what it uses without asking for a new one. The order
        // matters: the first copy has to take its instance before the colour changes.
        Material ma = Find(a, "Chest").gameObject.GetComponent<MeshRenderer>()!.material;
        Material mb = Find(b, "Chest").gameObject.GetComponent<MeshRenderer>()!.sharedMaterials[0];
        Assert.NotSame(ma, mb);
        ma.color = Color.black;
        Assert.NotEqual(Color.black, mb.color);
        // The template is checked as well because the library is shared by the cases here; a black
        // chest written into it would show up in later copies.
        Assert.NotEqual(Color.black, Find(Template("templates/rigs/humanoid"), "Chest").gameObject.GetComponent<MeshRenderer>()!.sharedMaterials[0].color);
    }
}

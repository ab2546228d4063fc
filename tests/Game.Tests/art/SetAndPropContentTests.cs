/*
 * Checks shipped level sets and cover props by placing one copy at the origin of a new scene and
 * probing it with rays, as shots and ground checks would meet it. Sets must apply their lighting,
 * give flat ground and leave the fighting lane open; props must block a shot; the breakable floor
 * must carry enemies until it is switched off. Spawn steps the host once before returning, so the
 * rays run after the copy has been through a frame.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Game.Tests;

namespace Game.Tests.Art;

/// <summary>Level sets and cover props: where the player stands and enemies fight, and what bullets and ragdolls meet.</summary>
public sealed class SetAndPropContentTests : GameTestBase
{
    /// <summary>
    /// Loaded on first use and shared by the cases, so templates are only read here and Spawn hands
    /// out copies.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Library = new(() => GameApp.LoadContent(ContentPaths.FindRoot(null)));

    public static TheoryData<string> Sets => new() { "templates/sets/desert_street", "templates/sets/rooftop_dusk", "templates/sets/warehouse", "templates/sets/snowy_yard", "templates/sets/harbour_dock", "templates/sets/night_city" };

    public static TheoryData<string> CoverProps => new()
    {
        "templates/props/crate_stack", "templates/props/low_wall", "templates/props/barrel", "templates/props/sandbag_line", "templates/props/pillar",
    };

    private GameObject Spawn(string id)
    {
        H.NewScene();
        GameObject t = Library.Value.GetTemplate(id) ?? throw new InvalidOperationException($"{id} is missing or broken");
        GameObject copy = H.Host.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        H.Step();
        return copy;
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void A_set_lights_the_scene_and_leaves_solid_ground_and_a_free_lane_ahead_of_the_player(string id)
    {
        RenderSettings settings = H.Host.Render.Settings;
        // Read before the spawn, since placing the set is what changes the host's render settings;
        // afterwards there would be nothing to compare with.
        Color skyBefore = settings.skyTop;
        GameObject set = Spawn(id);
        EnvironmentLighting light = set.GetComponent<EnvironmentLighting>()!;
        Assert.NotNull(light);
        Assert.Equal(light.ambientLight, settings.ambientLight);
        Assert.NotEqual(skyBefore, settings.skyTop);

        // Ground under the enemies' ground, and nothing standing in the lane where they fight, 6 to 14 ahead.
        for (float z = 0; z <= 16; z += 2)
            for (float x = -3f; x <= 3f; x += 1.5f)
            {
                // Casts 45 rays down from y = 3, nine rows by five columns. An object in the lane
                // is hit before the ground, so its top, say at 0.4, breaks the 0.02 limit below.
                Assert.True(H.Host.Physics.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, 10, LayerMask.Everything, out RaycastHit hit),
                    $"no ground at ({x}, {z})");
                Assert.True(MathF.Abs(hit.point.Y) < 0.02f, $"the ground at ({x}, {z}) is at {hit.point.Y}: something stands in the lane");
            }
        // The view ahead from the shooting position is open.
        Assert.False(H.Host.Physics.Raycast(new Vector3(0, 1.6f, 0), Vector3.UnitZ, 16, LayerMask.Everything, out RaycastHit block),
            $"the view is blocked by {block.collider?.gameObject.name}");
        Assert.Empty(set.GetComponentsInChildren<Rigidbody>());
        Assert.Empty(Errors);
    }

    [Theory]
    [MemberData(nameof(CoverProps))]
    public void Cover_is_static_on_the_default_layer_and_stops_a_waist_high_shot_through_its_middle(string id)
    {
        GameObject prop = Spawn(id);
        Collider[] colliders = prop.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.False(c.isTrigger));
        Assert.All(colliders, c => Assert.Equal(Layers.Default, c.gameObject.layer));
        Assert.Empty(prop.GetComponentsInChildren<Rigidbody>());
        // No gap in the middle for a shot to slip through.
        Assert.True(H.Host.Physics.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, 10, LayerMask.Everything, out RaycastHit front));
        // The ray travels from z = -5 to 5, so a hit at negative z means that the prop's near face
        // stands in front of its centre.
        Assert.True(front.point.Z < 0);
    }

    [Fact]
    public void The_breakable_floor_is_an_enemy_floor_whose_top_is_at_zero()
    {
        GameObject floor = Spawn("templates/props/breakable_floor");
        int enemies = 1 << Layers.NameToLayer("Enemies");
        // Starting at 0.5 with length 0.6, the ray ends at -0.1, so it finds a floor at zero but
        // not one much lower.
        Assert.True(H.Host.Physics.Raycast(new Vector3(1, 0.5f, 1), -Vector3.UnitY, 0.6f, new LayerMask(enemies), out RaycastHit hit));
        Assert.Equal(0f, hit.point.Y, 2);
        floor.SetActive(false);
        // A step runs between the switch-off and the second ray, which must then find nothing on
        // the enemy layer.
        H.Step();
        Assert.False(H.Host.Physics.Raycast(new Vector3(1, 0.5f, 1), -Vector3.UnitY, 0.6f, new LayerMask(enemies), out _));
    }
}

/*
 * Checks trails, materials, renderer lists and fog, with a fresh host or plain object in each
 * test. A trail gains and drops points only while the host steps, so its tests move the object
 * first, then step, then read the points. The material tests follow who owns a material: a clone,
 * or a renderer's own copy, must not write back to its source.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TrailAndMaterialTests
{
    [Fact]
    public void A_trail_records_its_path_forgets_old_points_and_clears()
    {
        var h = new HeadlessHost();
        h.NewScene();
        GameObject go = h.CreateObject("Bullet");
        TrailRenderer t = go.AddComponent<TrailRenderer>();
        t.time = 0.25f;
        t.minVertexDistance = 0.1f;
        // Each move is one unit, far over the minimum distance of 0.1, so each step adds a point.
        for (int i = 0; i < 10; i++)
        {
            go.transform.position = new Vector3(i, 0, 0);
            h.Step();
        }
        // A quarter second at 60 fps keeps about 15 frames: all ten points.
        Assert.Equal(10, t.positionCount);
        // Index 0 is the oldest point, at the tail. `WidthAt` and `ColorAt` take a fraction
        // instead, where 0 gives the start value and 1 the end value.
        Assert.Equal(new Vector3(0, 0, 0), t.GetPosition(0));
        Assert.Equal(1f, t.WidthAt(0) / t.startWidth);
        Assert.Equal(t.endColor, t.ColorAt(1));

        // Standing still adds nothing; the old points age out.
        h.Step(20);
        // Twenty frames last about 0.33 s, longer than the 0.25 s a point lives. One point may
        // remain where the object stands.
        Assert.True(t.positionCount <= 1, $"{t.positionCount} points left");

        for (int i = 0; i < 5; i++)
        {
            go.transform.position = new Vector3(0, i, 0);
            h.Step();
        }
        Assert.True(t.positionCount >= 4);
        t.Clear();
        Assert.Equal(0, t.positionCount);
        // With emitting off, even a jump of 50 units must leave the cleared trail empty.
        t.emitting = false;
        go.transform.position = new Vector3(50, 0, 0);
        h.Step();
        Assert.Equal(0, t.positionCount);
    }

    [Fact]
    public void A_long_trail_keeps_its_points_in_order_as_it_wraps_and_grows()
    {
        var h = new HeadlessHost();
        h.NewScene();
        GameObject go = h.CreateObject("Throw");
        TrailRenderer t = go.AddComponent<TrailRenderer>();
        t.time = 0.5f;
        t.minVertexDistance = 0f;
        // Short first (old points age out of the front of the room), then long enough to outgrow it, then shorter.
        for (int i = 0; i < 400; i++)
        {
            go.transform.position = new Vector3(i, 0, 0);
            h.Step();
            // At 60 fps half a second holds about 30 points, three seconds about 180 and one
            // second about 60, hence the final range of 55 to 65.
            if (i == 100) t.time = 3f;
            if (i == 300) t.time = 1f;
            // The newest point must be this frame's, and neighbours must differ by exactly 1, so a
            // point lost, doubled or misplaced when the storage wraps or grows fails at once.
            Assert.Equal(i, t.GetPosition(t.positionCount - 1).X);
            for (int k = 1; k < t.positionCount; k++) Assert.Equal(t.GetPosition(k - 1).X + 1, t.GetPosition(k).X);
        }
        Assert.InRange(t.positionCount, 55, 65);
        Assert.True(t.NormalizedAge(0) > t.NormalizedAge(t.positionCount - 1));

        // Switching the object off drops the old path, so the next point starts a new trail
        // instead of joining on to x = 399.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(0, t.positionCount);
        go.transform.position = new Vector3(0, 5, 0);
        h.Step();
        Assert.Equal(new Vector3(0, 5, 0), t.GetPosition(0));
    }

    [Fact]
    public void Named_properties_have_neutral_defaults_and_copies_are_independent()
    {
        var m = new Material(Color.red);
        Assert.Equal(Color.white, m.GetColor(Material.ColorTint));
        Assert.Equal(0f, m.GetFloat(Material.Blending));
        Assert.False(m.HasProperty(Material.SecondTex));
        m.SetColor(Material.ColorTint, new Color(0.5f, 1, 1));
        // The tint multiplies the base colour channel by channel: red (1, 0, 0) times (0.5, 1, 1)
        // gives (0.5, 0, 0).
        Assert.Equal(new Color(0.5f, 0, 0), m.TintedColor);

        Material copy = m.Clone();
        copy.SetFloat(Material.Blending, 0.7f);
        copy.color = Color.blue;
        Assert.Equal(0f, m.GetFloat(Material.Blending));
        Assert.Equal(Color.red, m.color);
        // The tint was set before the clone, so the copy carries it.
        Assert.Equal(new Color(0.5f, 1, 1), copy.GetColor(Material.ColorTint));
    }

    [Fact]
    public void A_renderer_gets_its_own_material_before_changing_it_leaving_the_shared_one_alone()
    {
        var h = new HeadlessHost();
        h.NewScene();
        var shared = new Material(Color.white);
        MeshRenderer a = h.CreateObject("A").AddComponent<MeshRenderer>();
        MeshRenderer b = h.CreateObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Setting a colour through the renderer first swaps in a private copy, which is why
        // `shared` and `b` stay white.
        a.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(Color.white, b.color);
        Assert.Equal(Color.red, a.color);
        Assert.NotSame(shared, a.sharedMaterial);
        // Reading `material` twice gives one instance; a copy per read would lose earlier changes.
        Assert.Same(a.material, a.material);

        // Setting a shared material again makes the next change copy again.
        a.sharedMaterial = shared;
        a.material.SetFloat(Material.Blending, 1f);
        Assert.Equal(0f, shared.GetFloat(Material.Blending));
    }

    [Fact]
    public void Renderers_are_listed_while_enabled()
    {
        var h = new HeadlessHost();
        h.NewScene();
        GameObject go = h.CreateObject("Text");
        TextMesh t = go.AddComponent<TextMesh>();
        RenderWorld w = h.Host.Render;
        Assert.Contains(t, w.Texts);
        t.enabled = false;
        Assert.DoesNotContain(t, w.Texts);
        t.enabled = true;
        // The component itself is still enabled here, so an inactive object alone must be enough
        // to take it off the list.
        go.SetActive(false);
        Assert.DoesNotContain(t, w.Texts);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(35f, 0.5f)]
    [InlineData(60f, 1f)]
    [InlineData(500f, 1f)]
    public void Fog_is_linear_between_start_and_end(float distance, float expected)
    {
        var s = new RenderSettings { fogStartDistance = 10, fogEndDistance = 60 };
        // At 35 the factor is (35 - 10) / (60 - 10) = 0.5; nearer than 10 or beyond 60 it is held
        // at 0 or 1.
        Assert.Equal(expected, s.FogFactor(distance), 4);
        s.fog = false;
        Assert.Equal(0f, s.FogFactor(distance));
    }
}

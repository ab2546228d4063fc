using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Players;
using Game.Tests.Combat;
using Xunit.Abstractions;

namespace Game.Tests.Players;

/// <summary>
/// The hand stays out of the fight's way: wherever the player aims, the hand's model fills at most about a quarter
/// of the screen's height (and so much less of its area), and it is always in view.
/// </summary>
public sealed class HandFramingTests : PlayTestBase
{
    private readonly ITestOutputHelper _out;

    public HandFramingTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void In_every_aim_the_hand_keeps_to_the_bottom_of_the_screen_and_stays_in_view()
    {
        Open(0);
        TapToStart();
        H.Step(40); // the hand is shown
        Player p = P;
        p.enabled = false; // the aim is set by the case, not by the pointer
        GameObject hand = p.currentHand!.gameObject;
        foreach (float ax in new[] { 0f, 0.5f, 1f })
            foreach (float ay in new[] { 0f, 0.5f, 1f })
            {
                p.ApplyAim(new Vector2(ax, ay));
                H.Step();
                Camera cam = H.Host.Render.MainCamera!;
                (float top, float bottom, float area) = ScreenBox(cam, hand);
                _out.WriteLine($"aim ({ax}, {ay}): top {top:F3} bottom {bottom:F3} area {area:F3}");
                Assert.True(top <= 0.3f, $"aim ({ax}, {ay}): the hand reaches {top:P0} up the screen");
                Assert.True(top >= 0.12f, $"aim ({ax}, {ay}): the hand shows only {top:P0} up the screen");
                Assert.True(area <= 0.12f, $"aim ({ax}, {ay}): the hand's box covers {area:P0} of the screen");
            }
    }

    [Fact]
    public void Every_weapon_hand_fills_at_most_a_quarter_of_the_screen()
    {
        Open(0);
        TapToStart();
        H.Step(40);
        Player p = P;
        p.enabled = false;
        for (int i = 1; i < p.hands.Length; i++)
        {
            p.ShowHand(i, true);
            GameObject hand = p.currentHand!.gameObject;
            foreach (float ax in new[] { 0f, 0.5f, 1f })
                foreach (float ay in new[] { 0f, 0.5f, 1f })
                {
                    p.ApplyAim(new Vector2(ax, ay));
                    H.Step();
                    (float top, float bottom, float area) = ScreenBox(H.Host.Render.MainCamera!, hand);
                    _out.WriteLine($"{hand.name} aim ({ax}, {ay}): top {top:F3} bottom {bottom:F3} area {area:F3}");
                    Assert.True(area <= 0.25f, $"{hand.name} aim ({ax}, {ay}): the hand's box covers {area:P0} of the screen");
                    Assert.True(top > 0.06f, $"{hand.name} aim ({ax}, {ay}): out of view"); // a weapon aimed at the ground near the feet may dip low, but never out of sight
                }
        }
    }

    /// <summary>The screen box (viewport units, clipped to the screen) around every drawn primitive of the hand.</summary>
    private static (float Top, float Bottom, float Area) ScreenBox(Camera cam, GameObject hand)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (MeshRenderer r in hand.GetComponentsInChildren<MeshRenderer>())
        {
            Matrix4x4 world = r.transform.localToWorldMatrix;
            if (r.shape != PrimitiveShape.None) Grow(cam, world, r.shape, ref min, ref max);
            foreach (MeshPart part in r.parts) Grow(cam, part.LocalMatrix * world, part.shape, ref min, ref max);
        }
        min = Vector2.Clamp(min, Vector2.Zero, Vector2.One);
        max = Vector2.Clamp(max, Vector2.Zero, Vector2.One);
        Vector2 size = Vector2.Max(max - min, Vector2.Zero);
        return (max.Y, min.Y, size.X * size.Y);
    }

    private static void Grow(Camera cam, Matrix4x4 m, PrimitiveShape shape, ref Vector2 min, ref Vector2 max)
    {
        float h = shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? 1f : shape == PrimitiveShape.Plane ? 0f : 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -0.5f : 0.5f);
            Vector3 v = cam.WorldToViewportPoint(Vector3.Transform(c, m));
            var s = new Vector2(v.X, v.Y);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
    }
}

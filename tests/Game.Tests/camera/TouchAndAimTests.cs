/*
 * Checks how a finger on the screen becomes an aim, in two stages. LineDraw maps the touch into a
 * rectangle whose sides run from 0 to 1, then InputManager derives the aim from it, either gliding
 * to the finger (absolute) or adding each stroke to the last aim (relative). The tests choose
 * their settings, open level 0, move and press the pointer, and step frames so that both stages
 * can run.
 */
using System.Numerics;
using Game.Cameras;
using Game.Flow.Data;
using Game.Tests.Combat;

namespace Game.Tests.Cameras;

/// <summary>The touch tracker's rectangle and the two ways the aim follows it.</summary>
public sealed class TouchAndAimTests : PlayTestBase
{
    /// <summary>
    /// Without the drawing camera, y = -6.7 is the middle and -7.0 gives 0.125, so 0.3 units make
    /// 0.375 and the rectangle is 0.8 high. The drawing camera's setting moves the middle to -7.0.
    /// Points outside clamp to 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, -6.7f, 0.5f, 0.5f)]
    [InlineData(true, 0f, -7.0f, 0.5f, 0.5f)]
    [InlineData(false, 0f, -7.0f, 0.5f, 0.125f)]
    [InlineData(false, -3f, 2f, 0f, 1f)]
    [InlineData(true, 0.25f, -7.3f, 0.75f, 0f)]
    public void World_points_map_into_the_rectangle_of_the_drawing_camera_setting(bool drawCam, float x, float y, float rx, float ry)
    {
        DataManager.abData.drawCam = drawCam;
        Vector2 r = LineDraw.GetRelative(new Vector3(x, y, 1));
        Assert.Equal(rx, r.X, 4);
        Assert.Equal(ry, r.Y, 4);
    }

    [Fact]
    public void A_finger_beyond_the_edge_holds_the_line_at_the_edge_and_a_lift_keeps_the_last_position()
    {
        Open(0);
        LineDraw draw = LineDraw.instance!;
        H.Input.MoveTo(0, 0); // bottom-left corner of the screen, outside the rectangle
        H.Input.Press();
        H.Step();
        Assert.True(draw.IsDrawing);
        Assert.Equal(new Vector2(0, 0), draw.RelativePosition);
        Assert.Equal(LineDraw.RECT_LEFT, draw.Line!.position.X, 4);
        PointAt(new Vector2(0.8f, 0.6f));
        H.Step();
        // The lift must not send the tracker back to the middle: the aim of a throw depends on the
        // last position.
        H.Input.Release();
        H.Step();
        Assert.False(draw.IsDrawing);
        Assert.Equal(0.8f, draw.RelativePosition.X, 3);
        Assert.Equal(0.6f, draw.RelativePosition.Y, 3);
        // The static reset reaches the tracker too and puts it back in the middle.
        InputManager.Reset();
        Assert.Equal(new Vector2(0.5f, 0.5f), draw.RelativePosition);
    }

    [Fact]
    public void Relative_control_moves_the_aim_by_the_stroke_times_the_gain_without_jumps_between_strokes()
    {
        DataManager.abData.controlRelative = true;
        // A stroke of 0.2 times this gain of 2 moves the aim by 0.4.
        InputManager.multiplier = 2f;
        Open(0);
        InputManager input = InputManager.instance!;
        Vector2 start = input.RelativePosition;
        // The pointer is placed before the press, so the way to the starting point does not count
        // as part of the stroke.
        PointAt(new Vector2(0.5f, 0.5f));
        H.Input.Press();
        H.Step(2);
        PointAt(new Vector2(0.7f, 0.5f));
        H.Step(2);
        H.Input.Release();
        H.Step();
        Assert.Equal(start.X + 0.4f, input.RelativePosition.X, 3);
        Vector2 after = input.RelativePosition;
        // Only movement while the finger is down counts, so a touch that lands far away and stays
        // still leaves the aim where it was.
        PointAt(new Vector2(0.1f, 0.9f)); // a new touch elsewhere
        H.Input.Press();
        H.Step(3);
        H.Input.Release();
        H.Step();
        Assert.Equal(after.X, input.RelativePosition.X, 3);
        Assert.Equal(after.Y, input.RelativePosition.Y, 3);
    }

    [Fact]
    public void Absolute_control_glides_toward_the_finger_then_follows_it_exactly()
    {
        Open(0);
        InputManager input = InputManager.instance!;
        input.lerpSpeed = 1f;
        input.lerpTime = 1f;
        PointAt(new Vector2(1f, 1f));
        H.Input.Press();
        // After 30 frames, half a second, the aim has left the middle but not arrived; by frame
        // 62, just over a second, it must sit on the finger.
        H.Step(30);
        Assert.InRange(input.RelativePosition.X, 0.51f, 0.95f);
        H.Step(32);
        Assert.Equal(1f, input.RelativePosition.X, 3);
        Assert.Equal(1f, input.RelativePosition.Y, 3);
    }

    [Theory]
    [InlineData(1080, 1920)] // portrait phone
    [InlineData(540, 960)]   // the default window
    public void The_whole_drawing_rectangle_is_reachable_from_the_screen(int width, int height)
    {
        H.Input.ScreenSize = new Vector2(width, height);
        Open(0);
        H.Step();
        // PixelFor turns a rectangle position back into screen pixels. A corner outside the screen
        // would leave part of the aim's range out of the finger's reach.
        foreach (Vector2 corner in new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(1, 0) })
        {
            Vector2 px = PixelFor(corner);
            Assert.InRange(px.X, 0, width);
            Assert.InRange(px.Y, 0, height);
        }
    }
}
